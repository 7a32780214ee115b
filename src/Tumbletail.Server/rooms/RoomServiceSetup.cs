using Tumbletail.Server.Auth;
using Tumbletail.Protocol;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// Registers and maps the room service: the hub at /rooms behind token authentication, with its limits from the
/// configuration section "Rooms".
/// </summary>
public static class RoomServiceSetup
{
    public static void AddRoomService(this WebApplicationBuilder builder)
    {
        var section = builder.Configuration.GetSection(RoomServiceOptions.Section);
        builder.Services.Configure<RoomServiceOptions>(section);
        var limits = section.Get<RoomServiceOptions>() ?? new RoomServiceOptions();
        builder.Services.AddSingleton<Cluster.RoomNames>();
        builder.Services.AddSingleton<RoomNode>();
        builder.Services.AddSingleton<RelayTicker>();
        builder.Services.AddHostedService<RoomDrain>();
        // The drain runs inside the host's stop, so the host must allow for it.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(limits.DrainSeconds + 10));
        builder.Services.AddSignalR().AddHubOptions<RoomHub>(hub => hub.MaximumReceiveMessageSize = limits.MaxMessageBytes);
    }

    public static void MapRoomService(this WebApplication app)
    {
        app.UseWhen(context => context.Request.Path.StartsWithSegments(ProtocolVersion.RoomsHubPath),
            branch => branch.Use(HubTokenAuthentication.RequireUserAsync));
        app.MapHub<RoomHub>(ProtocolVersion.RoomsHubPath);
        var node = app.Services.GetRequiredService<RoomNode>();
        node.Metrics.ObserveRooms(() => node.RoomCount);
    }
}
