using Microsoft.Extensions.Options;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// Lets a stopping server's rooms end on their own: the node takes no new rooms or players, waits up to
/// <see cref="RoomServiceOptions.DrainSeconds"/> for its rooms to empty, and then closes the rest, telling their
/// players. Runs in the host's stopping step, before any hosted service stops, so the web server still serves
/// its connections meanwhile.
/// </summary>
internal sealed class RoomDrain(RoomNode node, IOptions<RoomServiceOptions> options, ILogger<RoomDrain> logger) : IHostedLifecycleService
{
    public Task StartingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public async Task StoppingAsync(CancellationToken cancellationToken)
    {
        node.BeginDrain();
        var deadline = DateTime.UtcNow.AddSeconds(options.Value.DrainSeconds);
        if (node.RoomCount > 0 && options.Value.DrainSeconds > 0) logger.LogInformation("Draining {Rooms} rooms for up to {Seconds} s", node.RoomCount, options.Value.DrainSeconds);
        while (node.RoomCount > 0 && DateTime.UtcNow < deadline && !cancellationToken.IsCancellationRequested)
            await Task.Delay(100, CancellationToken.None);
        if (node.RoomCount > 0) logger.LogInformation("Closing {Rooms} rooms that are still playing", node.RoomCount);
        await node.CloseAllRoomsAsync();
    }
}
