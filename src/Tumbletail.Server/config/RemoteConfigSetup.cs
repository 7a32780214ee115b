namespace Tumbletail.Server.Config;

/// <summary>
/// Remote config for the game.
/// | GET /config/remote?player=ID | {"values":{key:value}} with the player's A/B picks |
/// The catalogue is the file named by the setting RemoteConfig:File (default: remote-config.json beside the server).
/// </summary>
public static class RemoteConfigSetup
{
    public static void AddRemoteConfig(this WebApplicationBuilder builder)
    {
        var file = builder.Configuration["RemoteConfig:File"] ?? Path.Combine(AppContext.BaseDirectory, "config", "remote-config.json");
        builder.Services.AddSingleton(_ => RemoteConfigCatalog.Load(file));
    }

    public static void MapRemoteConfig(this WebApplication app)
    {
        app.MapGet("/config/remote", (string? player, RemoteConfigCatalog catalog) =>
        {
            var id = player ?? "";
            if (id.Length > 128) return Results.BadRequest(new { error = "player id too long" });
            return Results.Json(new { values = catalog.ValuesFor(id) });
        });
    }
}
