using Microsoft.AspNetCore.SignalR;
using Tumbletail.Protocol.Rooms;
using Tumbletail.Server.Operations;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// Everything the room service sends to one connection, in order, written by one writer at a time. Rooms only
/// queue here and never wait for a connection, so a slow reader holds up nobody but himself. Body states gather in
/// one batch until the relay's next tick (or, without a tick, while earlier messages are still going out)
/// and leave as one message; when the batch grows long, a newer state of an object takes the place of its older one.
/// Each connection reuses its own batch buffers, so streaming allocates nothing for them once it runs. A connection is cut off,
/// with a logged cause, when one message has waited longer than the grace to go out while more wait behind it,
/// or when more messages wait than the queue may hold.
/// </summary>
internal sealed class RoomOutbox : IThreadPoolWorkItem
{
    /// <summary>States a batch holds before newer states of an object overwrite their older ones.</summary>
    private const int LatestWinsAfter = 16;

    private readonly object _gate = new();
    private readonly Queue<Outgoing> _queue = new();
    private readonly IClientProxy _client;
    private readonly RoomServiceOptions _limits;
    private readonly Action<string> _cutOff;
    private readonly ILogger _logger;
    private readonly ServerMetrics _metrics;
    private readonly RelayTicker _ticker;
    private readonly Stack<StateBatch> _spareBatches = new();
    private StateBatch? _openBatch;
    private bool _waitingForTick;
    private bool _writing;
    private bool _closed;

    public RoomOutbox(IClientProxy client, RoomServiceOptions limits, RelayTicker ticker, Action<string> cutOff, ServerMetrics metrics, ILogger logger)
    {
        _ticker = ticker;
        _metrics = metrics;
        _client = client;
        _limits = limits;
        _cutOff = cutOff;
        _logger = logger;
    }

    /// <summary>Queues one event; a connection too far behind is cut off instead.</summary>
    public void Send(string method, object argument)
    {
        lock (_gate)
        {
            if (_closed || IsTooFarBehind()) return;
            _openBatch = null;
            _queue.Enqueue(new Outgoing(method, argument, null));
            StartWriterIfIdle();
        }
    }

    /// <summary>Queues one body state, exactly as its owner sent it.</summary>
    public void SendState(ReadOnlySpan<byte> state)
    {
        lock (_gate)
        {
            if (_closed) return;
            var batch = _openBatch;
            if (batch != null && batch.Count >= LatestWinsAfter && batch.TryReplace(state)) return;
            if (batch == null || batch.IsFull)
            {
                if (IsTooFarBehind()) return;
                batch = _openBatch = _spareBatches.TryPop(out var spare) ? spare : new StateBatch(_limits.MaxStatesPerMessage);
                _queue.Enqueue(new Outgoing(RoomClientEvents.BodyStates, null, batch));
            }
            batch.Add(state);
            if (!_ticker.IsTicking) StartWriterIfIdle();
            else if (!_waitingForTick)
            {
                _waitingForTick = true;
                _ticker.Wait(this);
            }
        }
    }

    /// <summary>The relay's tick: the states gathered since the last one go out.</summary>
    public void SendGatheredStates()
    {
        lock (_gate)
        {
            _waitingForTick = false;
            if (_closed || _queue.Count == 0) return;
            _openBatch = null;
            StartWriterIfIdle();
        }
    }

    /// <summary>Nothing more is sent.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            _openBatch = null;
            if (_writing) return;
            _queue.Clear();
        }
    }

    private bool IsTooFarBehind()
    {
        if (_queue.Count < _limits.MaxQueuedMessages) return false;
        CutOff($"fell {_queue.Count} messages behind its room");
        return true;
    }

    private void CutOff(string cause)
    {
        _closed = true;
        _openBatch = null;
        ThreadPool.UnsafeQueueUserWorkItem(c => _cutOff(c), cause, preferLocal: false);
    }

    /// <summary>Waits for a send that did not finish at once, cutting the connection off if it stays stuck with more behind it.</summary>
    private async Task AwaitSlowSendAsync(Task send)
    {
        var grace = TimeSpan.FromMilliseconds(_limits.SlowReaderGraceMs); 
        while (true)
        {
            try
            {
                await send.WaitAsync(grace);
                return;
            }
            catch (TimeoutException)
            {
                lock (_gate)
                {
                    if (_closed) return;
                    if (_queue.Count > 0)
                    {
                        CutOff($"did not take a message for {_limits.SlowReaderGraceMs} ms while {_queue.Count} more waited");
                        return;
                    }
                }
            }
        }
    }

    private void StartWriterIfIdle()
    {
        if (_writing) return;
        _writing = true;
        // The outbox is its own thread-pool item: starting the writer allocates nothing.
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute() => _ = WriteAllAsync();

    private async Task WriteAllAsync()
    {
        while (true)
        {
            Outgoing item;
            lock (_gate)
            {
                if (_closed || !_queue.TryDequeue(out item))
                {
                    _writing = false;
                    if (_closed) _queue.Clear();
                    return;
                }
                if (item.Batch == _openBatch) _openBatch = null;
            }
            try
            {
                var send = item.Batch is { } batch ? _client.SendAsync(item.Method, batch.Bytes) : _client.SendAsync(item.Method, item.Argument);
                if (!send.IsCompleted) await AwaitSlowSendAsync(send);
                else await send;
                _metrics.Relayed(item.Batch?.Count ?? 1);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A connection that is going away must not stop its writer from letting go of its batches.
                _logger.LogDebug(e, "Could not send {Method} to a room connection", item.Method);
            }
            finally
            {
                if (item.Batch is { } sent) KeepForReuse(sent);
            }
        }
    }

    /// <summary>A connection keeps a few emptied batches, so streaming allocates nothing once it runs.</summary>
    private void KeepForReuse(StateBatch batch)
    {
        lock (_gate)
        {
            batch.Clear();
            if (_spareBatches.Count < 2) _spareBatches.Push(batch);
        }
    }

    private readonly record struct Outgoing(string Method, object? Argument, StateBatch? Batch);

    /// <summary>Body states in the wire layout, back to back, in a buffer that grows as needed up to its capacity.</summary>
    private sealed class StateBatch(int capacity)
    {
        private const int FirstSize = 8;

        private byte[] _buffer = new byte[Math.Min(FirstSize, capacity) * BodyStateCodec.Size];

        public int Count { get; private set; }
        public bool IsFull => Count == capacity;
        public ArraySegment<byte> Bytes => new(_buffer, 0, Count * BodyStateCodec.Size);

        public void Add(ReadOnlySpan<byte> state)
        {
            var end = (Count + 1) * BodyStateCodec.Size;
            if (end > _buffer.Length) Array.Resize(ref _buffer, Math.Min(_buffer.Length * 2, capacity * BodyStateCodec.Size));
            state.CopyTo(_buffer.AsSpan(Count * BodyStateCodec.Size));
            Count++;
        }

        /// <summary>Overwrites the newest state of the same object, if the batch has one.</summary>
        public bool TryReplace(ReadOnlySpan<byte> state)
        {
            var viewId = BodyStateCodec.ViewIdOf(state);
            for (var i = Count - 1; i >= 0; i--)
            {
                var slot = _buffer.AsSpan(i * BodyStateCodec.Size, BodyStateCodec.Size);
                if (BodyStateCodec.ViewIdOf(slot) != viewId) continue;
                state.CopyTo(slot);
                return true;
            }
            return false;
        }

        public void Clear() => Count = 0;
    }
}
