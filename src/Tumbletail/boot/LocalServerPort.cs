using Tumbletail.Engine.Diagnostics;
using Tumbletail.Engine.Hosting;

namespace Tumbletail.Boot;

/// <summary>
/// The port of the local server that the game windows of one machine share: --local-port, else the environment
/// variable <see cref="EnvironmentVariable"/>, else <see cref="DefaultPort"/>.
/// </summary>
public static class LocalServerPort
{
    public const int DefaultPort = 5080;
    public const string EnvironmentVariable = "TUMBLETAIL_LOCAL_PORT";

    public static int Resolve(int? fromCommandLine, Func<string, string?> environment, Log log)
    {
        if (fromCommandLine is { } port) return port;
        var text = environment(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(text)) return DefaultPort;
        try
        {
            return CommandLineValues.Port(EnvironmentVariable, text.Trim());
        }
        catch (CommandLineException e)
        {
            log.Warning($"{e.Message} The local server uses port {DefaultPort}.");
            return DefaultPort;
        }
    }

    public static string Url(int port) => $"http://127.0.0.1:{port}";

    /// <summary>A loopback port nothing listens on at the moment.</summary>
    public static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
