using System.Net;
using System.Net.Sockets;
using Tumbletail.Boot;
using Tumbletail.Engine.Diagnostics;

namespace Tumbletail.Tests.Boot;

public class EmbeddedServerTests
{
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "tumbletail-embedded-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task The_first_window_starts_the_server_and_a_second_window_shares_it()
    {
        var url = $"http://127.0.0.1:{FreePort()}";
        var folder = TempFolder();
        await using var first = await EmbeddedServer.StartOrShareAsync(new Log(), folder, url);
        await using var second = await EmbeddedServer.StartOrShareAsync(new Log(), folder, url);

        Assert.Equal(GameServerKind.Embedded, first.Endpoint.Kind);
        Assert.Equal(GameServerKind.SharedLocal, second.Endpoint.Kind);
        Assert.Equal(first.Endpoint.ApiUrl, second.Endpoint.ApiUrl);
        Assert.Equal(url + "/api/", first.Endpoint.ApiUrl);
        Assert.True(File.Exists(Path.Combine(folder, "backend.db")));
    }

    [Fact]
    public async Task A_port_taken_by_another_program_moves_the_server_to_a_free_port_with_a_warning()
    {
        var blocker = new TcpListener(IPAddress.Loopback, 0);
        blocker.Start();
        try
        {
            var url = $"http://127.0.0.1:{((IPEndPoint)blocker.LocalEndpoint).Port}";
            var log = new Log();
            var warnings = new List<string>();
            log.Written += (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
            await using var server = await EmbeddedServer.StartOrShareAsync(log, TempFolder(), url);

            Assert.Equal(GameServerKind.Embedded, server.Endpoint.Kind);
            Assert.NotEqual(url + "/api/", server.Endpoint.ApiUrl);
            Assert.Contains(warnings, w => w.Contains(url));
            using var http = new HttpClient();
            Assert.StartsWith("Tumbletail server", await http.GetStringAsync(server.Endpoint.BaseUrl));
        }
        finally
        {
            blocker.Stop();
        }
    }
}
