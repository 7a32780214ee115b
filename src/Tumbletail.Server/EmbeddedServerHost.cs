using Tumbletail.Hosting;

[assembly: GameServerHost(typeof(Tumbletail.Server.EmbeddedServerHost))]

namespace Tumbletail.Server;

/// <summary>
/// The server as the game runs it inside its own process, through the hosting seam: it leaves console signals to the
/// game (<see cref="EmbeddedLifetime"/>).
/// </summary>
public sealed class EmbeddedServerHost : IGameServerHost
{
    public async Task<IRunningGameServer> StartAsync(string url, IReadOnlyDictionary<string, string?> settings) =>
        await TumbletailServer.StartAsync(url, settings.ToDictionary(), builder => builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>());
}
