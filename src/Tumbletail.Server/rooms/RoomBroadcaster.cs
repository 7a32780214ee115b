using Microsoft.AspNetCore.SignalR;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// Sends a room's events to its members through a hub group of the room's own, so that a message to several
/// members is serialised once and reaches them without a search through every connection of the server. Called
/// from the room's mailbox only, and awaited there, so every member receives the room's events in the mailbox's
/// order.
/// </summary>
internal sealed class RoomBroadcaster(IHubContext<RoomHub> hub, ILogger logger)
{
    private readonly string _group = "room:" + Guid.NewGuid().ToString("N");
    private readonly Dictionary<int, string[]> _connectionOf = [];

    public async Task AddAsync(int actor, string connectionId)
    {
        _connectionOf[actor] = [connectionId];
        await hub.Groups.AddToGroupAsync(connectionId, _group);
    }

    public async Task RemoveAsync(int actor)
    {
        if (!_connectionOf.Remove(actor, out var connection)) return;
        await hub.Groups.RemoveFromGroupAsync(connection[0], _group);
    }

    public Task ToAllAsync(string method, object argument) => SendAsync(hub.Clients.Group(_group), method, argument);

    /// <summary>To every member but the one with <paramref name="actor"/>.</summary>
    public Task ToOthersAsync(int actor, string method, object argument) =>
        SendAsync(_connectionOf.TryGetValue(actor, out var own) ? hub.Clients.GroupExcept(_group, own) : hub.Clients.Group(_group), method, argument);

    /// <summary>To every member but the given connection; safe from any thread.</summary>
    public Task ToAllButAsync(IReadOnlyList<string> excluded, string method, object argument) =>
        SendAsync(hub.Clients.GroupExcept(_group, excluded), method, argument);

    public Task ToOneAsync(string connectionId, string method, object argument) => SendAsync(hub.Clients.Client(connectionId), method, argument);

    private async Task SendAsync(IClientProxy clients, string method, object argument)
    {
        try
        {
            await clients.SendAsync(method, argument);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A member whose connection is going away must not stop the others' messages.
            logger.LogDebug(e, "Could not send {Method} in a room", method);
        }
    }
}
