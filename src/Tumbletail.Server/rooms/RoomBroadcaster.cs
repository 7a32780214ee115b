using Microsoft.AspNetCore.SignalR;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// Sends a room's events to its members. The connection lists are rebuilt only when membership changes, and a
/// message to several members is serialised once. Called from the room's mailbox only, and awaited there, so
/// every member receives the room's events in the mailbox's order.
/// </summary>
internal sealed class RoomBroadcaster(IHubClients clients, ILogger logger)
{
    private string[] _all = [];
    private Dictionary<int, string[]> _othersOf = [];

    public void SetMembers(IReadOnlyCollection<(int Actor, string ConnectionId)> members)
    {
        _all = members.Select(m => m.ConnectionId).ToArray();
        _othersOf = members.ToDictionary(m => m.Actor, m => members.Where(o => o.Actor != m.Actor).Select(o => o.ConnectionId).ToArray());
    }

    public Task ToAllAsync(string method, object argument) => SendAsync(_all, method, argument);

    /// <summary>To every member but the one with <paramref name="actor"/> (or everyone, when he is not connected).</summary>
    public Task ToOthersAsync(int actor, string method, object argument) =>
        SendAsync(_othersOf.TryGetValue(actor, out var others) ? others : _all, method, argument);

    public async Task ToOneAsync(string connectionId, string method, object argument)
    {
        try
        {
            await clients.Client(connectionId).SendAsync(method, argument);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            logger.LogDebug(e, "Could not send {Method} to {Connection}", method, connectionId);
        }
    }

    private async Task SendAsync(string[] connections, string method, object argument)
    {
        if (connections.Length == 0) return;
        try
        {
            await clients.Clients(connections).SendAsync(method, argument);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A member whose connection is going away must not stop the others' messages.
            logger.LogDebug(e, "Could not send {Method} to a room", method);
        }
    }
}
