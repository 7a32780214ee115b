/*
 * Builds the starting point shared by the room tests: connected clients in one room, with nothing
 * left in their logs from getting there. At least one player is needed, and more than four need
 * options of their own.
 */
using Tumbletail.Services.Rooms;

namespace Tumbletail.Server.Tests.Rooms;

internal static class RoomFixtureExtensions
{
    /// <summary>Connected clients all in one new room, the first one its creator and master.</summary>
    public static async Task<RoomTestClient[]> RoomOfAsync(this RoomServerFixture server, int players, RoomOptions? options = null)
    {
        var clients = new RoomTestClient[players];
        for (var i = 0; i < players; i++) clients[i] = await server.ConnectAsync();
        var name = "room-" + Guid.NewGuid().ToString("N")[..8];
        clients[0].Service.CreateRoom(name, options ?? new RoomOptions { MaxPlayers = 4, PublishUserId = true });
        // The room must exist before the others join it by name.
        await clients[0].SettledAsync();
        // Joining one at a time makes the actor number the array index plus one.
        for (var i = 1; i < players; i++)
        {
            clients[i].Service.JoinRoom(name);
            await clients[i].SettledAsync();
        }
        var services = clients.Select(c => (IRoomService)c.Service).ToArray();
        await Pump.UntilAsync(() => clients.All(c => c.Service.CurrentRoom?.PlayerCount == players), services);
        // Clearing comes after all have seen the full count, so no late PlayerEntered lands in a
        // test's log.
        foreach (var client in clients) client.Forget();
        return clients;
    }

    public static IRoomService[] Services(this RoomTestClient[] clients) => clients.Select(c => (IRoomService)c.Service).ToArray();
}
