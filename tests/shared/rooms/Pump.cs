using Tumbletail.Services.Rooms;

namespace Tumbletail.Testing.Rooms;

/// <summary>
/// Plays the game's frame loop for room clients: dispatches their events until a condition holds, with a generous
/// time-out instead of fixed sleeps.
/// </summary>
internal static class Pump
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    public static async Task UntilAsync(Func<bool> condition, params IRoomService[] clients)
    {
        var deadline = DateTime.UtcNow + Timeout;
        while (true)
        {
            foreach (var client in clients) client.DispatchEvents();
            if (condition()) return;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not met within " + Timeout);
            await Task.Delay(2);
        }
    }

    /// <summary>Dispatches for a while so that anything that would wrongly arrive has the chance to.</summary>
    public static async Task ForAsync(TimeSpan span, params IRoomService[] clients)
    {
        var end = DateTime.UtcNow + span;
        while (DateTime.UtcNow < end)
        {
            foreach (var client in clients) client.DispatchEvents();
            await Task.Delay(2);
        }
    }
}
