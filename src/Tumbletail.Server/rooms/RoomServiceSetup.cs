namespace Tumbletail.Server.Rooms;

/// <summary>Registers and maps this face of the server.</summary>
public static class RoomServiceSetup
{
    public static void AddRoomService(this WebApplicationBuilder builder) { }

    public static void MapRoomService(this WebApplication app) { }
}
