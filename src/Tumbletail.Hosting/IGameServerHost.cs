namespace Tumbletail.Hosting;

/// <summary>
/// The seam through which the game runs the server inside its own process (the embedded local server). The game
/// knows only this project; the server implements it and names its implementation with
/// <see cref="GameServerHostAttribute"/>, and <see cref="GameServerHosts"/> finds it at run time.
/// </summary>
public interface IGameServerHost
{
    /// <summary>Starts a server listening at <paramref name="url"/> (port 0 picks a free one) with these settings.</summary>
    /// <exception cref="IOException">The address is taken.</exception>
    Task<IRunningGameServer> StartAsync(string url, IReadOnlyDictionary<string, string?> settings);
}
