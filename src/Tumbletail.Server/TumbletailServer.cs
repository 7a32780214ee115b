using Tumbletail.Server.Analytics;
using Tumbletail.Server.Api;
using Tumbletail.Server.Chat;
using Tumbletail.Server.Cluster;
using Tumbletail.Server.Config;
using Tumbletail.Server.Operations;
using Tumbletail.Server.Pages;
using Tumbletail.Server.Rooms;

namespace Tumbletail.Server;

/// <summary>
/// Assembles the server: the backend commands under /api/, the room hub and the chat hub, all on one port.
/// Used by the stand-alone executable, by the game's embedded local server and by the tests.
/// </summary>
public static class TumbletailServer
{
    public static async Task RunAsync(string[] args)
    {
        var app = Build(args);
        await app.RunAsync();
    }

    /// <summary>Builds the app from command-line style arguments (for example --urls, --DataFolder).</summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        configure?.Invoke(builder);
        builder.Services.AddSignalR().AddMessagePackProtocol();
        builder.AddOperations();
        builder.AddCluster();
        builder.AddBackendApi();
        builder.AddRoomService();
        builder.AddChatService();
        builder.AddRemoteConfig();
        builder.AddAnalytics();

        var app = builder.Build();
        app.UseOperations();
        app.UseWebSockets();
        app.MapGet("/", () => "Tumbletail server");
        app.MapPrivacyPage();
        app.MapBackendApi();
        app.MapRoomService();
        app.MapChatService();
        app.MapRemoteConfig();
        app.MapAnalytics();
        app.MapOperations();
        return app;
    }

    /// <summary>
    /// Starts a server in this process on the given address (port 0 picks a free one) and returns it running;
    /// <see cref="RunningServer.BaseUrl"/> tells where it listens.
    /// </summary>
    public static async Task<RunningServer> StartAsync(string url = "http://127.0.0.1:0", IDictionary<string, string?>? settings = null, Action<WebApplicationBuilder>? configure = null)
    {
        var app = Build(["--urls", url], builder =>
        {
            // A server inside another program stops with it: its players are told at once.
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?> { ["Rooms:DrainSeconds"] = "0" });
            if (settings != null) builder.Configuration.AddInMemoryCollection(settings);
            configure?.Invoke(builder);
        });
        await app.StartAsync();
        return new RunningServer(app);
    }
}
