/*
 * Checks how several game windows on one machine share a local server. StartOrShareAsync hosts the
 * server if the port is free, shares the one already there if it is a Tumbletail server, and moves
 * to another port if a different program holds it. TakeOverAsync lets a sharing window become the
 * host once the first has gone, and the common data folder carries the accounts over.
 */
using System.Net;
using System.Net.Sockets;
using Tumbletail.Boot;
using Tumbletail.Engine.Diagnostics;

namespace Tumbletail.Tests.Boot;

public class EmbeddedServerTests
{

    /// <summary>
    /// Only builds a unique path and does not create the folder.
    /// </summary>
    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "tumbletail-embedded-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task The_first_window_starts_the_server_and_a_second_window_shares_it()
    {
        var port = LocalServerPort.FreePort();
        var url = $"http://127.0.0.1:{port}";
        var folder = TempFolder();
        // The order matters: the first call must have its server running before the second finds
        // it on the port.
        await using var first = await EmbeddedServer.StartOrShareAsync(new Log(), folder, port);
        await using var second = await EmbeddedServer.StartOrShareAsync(new Log(), folder, port);

        Assert.Equal(GameServerKind.Embedded, first.Endpoint.Kind);
        Assert.Equal(GameServerKind.SharedLocal, second.Endpoint.Kind);
        Assert.Equal(first.Endpoint.ApiUrl, second.Endpoint.ApiUrl);
        Assert.Equal(url + "/api/", first.Endpoint.ApiUrl);
        Assert.True(File.Exists(Path.Combine(folder, "backend.db")));
    }

    [Fact]
    public async Task A_port_taken_by_another_program_moves_the_server_to_a_free_port_with_a_warning()
    {
        // A bare listener holds the port without answering as a Tumbletail server, so it can be
        // neither shared nor replaced.
        var blocker = new TcpListener(IPAddress.Loopback, 0);
        blocker.Start();
        try
        {
            var port = ((IPEndPoint)blocker.LocalEndpoint).Port;
            var url = $"http://127.0.0.1:{port}";
            var log = new Log();
            var warnings = new List<string>();
            log.Written += (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
            await using var server = await EmbeddedServer.StartOrShareAsync(log, TempFolder(), port);

            Assert.Equal(GameServerKind.Embedded, server.Endpoint.Kind);
            Assert.NotEqual(url + "/api/", server.Endpoint.ApiUrl);
            // The warning must name the address that was wanted, not the one finally used.
            Assert.Contains(warnings, w => w.Contains(url));
            using var http = new HttpClient();
            Assert.StartsWith("Tumbletail server", await http.GetStringAsync(server.Endpoint.BaseUrl));
        }
        finally
        {
            blocker.Stop();
        }
    }

    [Fact]
    public async Task A_sharing_window_takes_the_server_over_on_the_same_port_and_the_accounts_are_still_there()
    {
        var port = LocalServerPort.FreePort();
        var folder = TempFolder();
        // Not declared with await using, because the test itself disposes this window midway to
        // free the port.
        var first = await EmbeddedServer.StartOrShareAsync(new Log(), folder, port);
        await using var second = await EmbeddedServer.StartOrShareAsync(new Log(), folder, port);
        // The base address is fixed while the first window hosts, so the later rename reaches the
        // second one only if it takes over the same port.
        using var http = new HttpClient { BaseAddress = new Uri(second.Endpoint.ApiUrl) };
        var token = await AnonymousToken(http, "device-of-the-first-window");

        Assert.False(await second.TakeOverAsync()); // the first still runs it
        Assert.False(second.IsHosting);
        await first.DisposeAsync();
        // Confirms that nothing answers on the port any more, so the takeover that follows really
        // starts a server.
        Assert.False(await EmbeddedServer.IsTumbletailServerAsync(second.Url));

        Assert.True(await second.TakeOverAsync());

        Assert.True(second.IsHosting);
        Assert.Equal(GameServerKind.Embedded, second.Endpoint.Kind);
        Assert.Equal($"http://127.0.0.1:{port}/api/", second.Endpoint.ApiUrl);
        // The token issued by the first window's server is known to this one: same data, nothing lost.
        using var rename = new HttpRequestMessage(HttpMethod.Post, "change_username") { Content = new FormUrlEncodedContent([new("username", "Hopper")]) };
        // Adds the token as it stands, without the format check HttpClient applies to this header.
        rename.Headers.TryAddWithoutValidation("Authorization", token);
        var reply = await http.SendAsync(rename);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Contains("Hopper", await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Signs a device in and returns its token; an error status throws here, not later at the
    /// rename.
    /// </summary>
    private static async Task<string> AnonymousToken(HttpClient http, string deviceId)
    {
        var reply = await http.PostAsync("get_anonymous_auth_token", new FormUrlEncodedContent([new("deviceId", deviceId)]));
        reply.EnsureSuccessStatusCode();
        var json = System.Text.Json.Nodes.JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        return json["token"]!.GetValue<string>();
    }
}
