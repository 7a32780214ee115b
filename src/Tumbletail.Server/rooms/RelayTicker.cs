using System.Collections.Concurrent;
using Microsoft.Extensions.Options;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// The relay's clock for body states: every <see cref="RoomServiceOptions.StateTickMs"/> it lets each outbox that
/// gathered states since the last tick send them, so a receiver gets one message per tick with all the states of
/// the others instead of one message per state. Only outboxes with states waiting are visited.
/// </summary>
internal sealed class RelayTicker : IDisposable
{
    private readonly ConcurrentQueue<RoomOutbox> _waiting = new();
    private readonly PeriodicTimer? _timer;

    public RelayTicker(IOptions<RoomServiceOptions> options)
    {
        if (options.Value.StateTickMs <= 0) return;
        _timer = new PeriodicTimer(TimeSpan.FromMilliseconds(options.Value.StateTickMs));
        _ = Task.Run(RunAsync);
    }

    /// <summary>False when states go out at once, without a tick.</summary>
    public bool IsTicking => _timer != null;

    /// <summary>Called by an outbox once per tick, when its first state of the tick arrives.</summary>
    public void Wait(RoomOutbox outbox) => _waiting.Enqueue(outbox);

    public void Dispose() => _timer?.Dispose();

    private async Task RunAsync()
    {
        while (await _timer!.WaitForNextTickAsync())
        {
            for (var count = _waiting.Count; count > 0 && _waiting.TryDequeue(out var outbox); count--)
                outbox.SendGatheredStates();
        }
    }
}
