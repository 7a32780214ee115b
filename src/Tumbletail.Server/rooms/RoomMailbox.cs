using System.Threading.Channels;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// Runs a room's work one item at a time, in arrival order. Every change to a room and every message it fans out
/// goes through here, so all members see the room's events in the same order without any lock, and one room's
/// work never waits for another's. Work only queues messages on the members' outboxes, so it never waits for a
/// connection either. A failing item is logged and the loop goes on.
/// </summary>
internal sealed class RoomMailbox
{
    private readonly Channel<Action> _queue;
    private readonly ILogger _logger;

    public RoomMailbox(int capacity, ILogger logger)
    {
        _logger = logger;
        _queue = Channel.CreateBounded<Action>(new BoundedChannelOptions(capacity)
        {
            SingleReader = true,
            // A room that is idle runs new work on the poster's thread at once: one hand-over fewer per message.
            AllowSynchronousContinuations = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        _ = Task.Run(RunAsync);
    }

    /// <summary>
    /// Queues work; waits only while the mailbox is full. False when the room has closed and the work will not run.
    /// </summary>
    public ValueTask<bool> PostAsync(Action work)
    {
        if (_queue.Writer.TryWrite(work)) return ValueTask.FromResult(true);
        return WriteSlowAsync(work);
    }

    /// <summary>Runs work in the room's turn and hands back its result, or <paramref name="whenClosed"/>.</summary>
    public async Task<T> AskAsync<T>(Func<T> work, T whenClosed)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var accepted = await PostAsync(() =>
        {
            try
            {
                done.TrySetResult(work());
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        });
        return accepted ? await done.Task : whenClosed;
    }

    /// <summary>No more work is taken; what is queued still runs.</summary>
    public void Close() => _queue.Writer.TryComplete();

    private async ValueTask<bool> WriteSlowAsync(Action work)
    {
        try
        {
            await _queue.Writer.WriteAsync(work);
            return true;
        }
        catch (ChannelClosedException)
        {
            return false;
        }
    }

    private async Task RunAsync()
    {
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync())
        {
            while (reader.TryRead(out var work))
            {
                try
                {
                    work();
                }
                catch (Exception e)
                {
                    _logger.LogError(e, "Room work failed");
                }
            }
        }
    }
}
