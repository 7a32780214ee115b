/*
 * Hosts a small web server inside the test process, so client code can be tried against replies a
 * real backend would rarely give. A test calls StartAsync, registers an answer with Url, sends its
 * request to the returned address, and then looks in Requests under the same name. Handlers run on
 * server threads while the test reads and writes, so both tables are concurrent dictionaries.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tumbletail.Tests.Backend;

/// <summary>
/// A loopback HTTP server that answers "case/{name}" with the transport status, "REAL_STATUS" header and body the
/// test registered, and remembers what each request looked like.
/// </summary>
public sealed class CaseServer : IAsyncDisposable
{
    /// <summary>
    /// A null RealStatus leaves the header out altogether, which differs from sending an empty one.
    /// </summary>
    public sealed record Answer(int TransportStatus, string? RealStatus, string Body, TimeSpan Delay = default);

    public sealed record Seen(string Method, string? MethodHeader, string? Authorization, string? Accept, string? ContentType, string Body, IReadOnlyList<string> HeaderOrder);

    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, Answer> answers = new();

    public ConcurrentDictionary<string, Seen> Requests { get; } = new();

    private CaseServer(WebApplication app) => this.app = app;

    /// <summary>
    /// Port 0 lets the system pick a free port, so the address is known only once the server has
    /// started.
    /// </summary>
    public string BaseUrl => app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/api/";

    public static async Task<CaseServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var server = new CaseServer(app);
        app.Map("/api/case/{name}", async (HttpContext context, string name) =>
        {
            using var reader = new StreamReader(context.Request.Body);
            var body = await reader.ReadToEndAsync();
            var h = context.Request.Headers;
            // Recorded before the delay, so a request the client gives up on can still be
            // inspected. A second request under the same name replaces the first.
            server.Requests[name] = new Seen(context.Request.Method, h["X-ORBEN-METHOD"].FirstOrDefault(), h.Authorization.FirstOrDefault(),
                h.Accept.FirstOrDefault(), context.Request.ContentType, body, h.Keys.ToList());
            // A name without a registered answer gets status 200 and an empty JSON object.
            var answer = server.answers.TryGetValue(name, out var a) ? a : new Answer(200, null, "{}");
            // The wait ends early when the client drops the connection.
            if (answer.Delay > TimeSpan.Zero) await Task.Delay(answer.Delay, context.RequestAborted);
            context.Response.StatusCode = answer.TransportStatus;
            if (answer.RealStatus != null) context.Response.Headers["REAL_STATUS"] = answer.RealStatus;
            await context.Response.WriteAsync(answer.Body);
        });
        await app.StartAsync();
        return server;
    }

    public string Url(string name, Answer answer)
    {
        answers[name] = answer;
        return BaseUrl + "case/" + name;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
