/*
 * Registers the analytics store and maps its upload route. An upload passes the cheap checks
 * first: declared length and upload allowance, then a bounded read, the byte allowance, parsing
 * and a check of its events. Only then is the token looked up and the whole batch handed to
 * AnalyticsStore, so a refused upload stores nothing. The handler also relies on services that
 * AddBackendApi registers.
 */
using System.Text.Json;
using Tumbletail.Server.Api;
using Tumbletail.Server.Api.Forms;
using Tumbletail.Server.Auth;
using Tumbletail.Server.Limits;

namespace Tumbletail.Server.Analytics;

/// <summary>
/// Analytics ingestion.
/// | POST /analytics/events | a JSON array of events {"name":…,"time":…,"params":{…}} | 204, or 400/429/507 with {"error":…} |
/// At most <see cref="MaxBodyBytes"/> bytes (counted while reading) and <see cref="MaxEvents"/> events per upload; each
/// event needs a name. Uploads and stored bytes per client address are limited per hour, stored bytes per day in all.
/// </summary>
public static class AnalyticsSetup
{
    public const int MaxBodyBytes = 512 * 1024;
    public const int MaxEvents = 500;
    public const int MaxNameLength = 64;

    public static void AddAnalytics(this WebApplicationBuilder builder)
    {
        // Resolved at this call, not on first use, so AddBackendApi must already have added the
        // TUMBLETAIL_ environment variables for a DataFolder set there to count.
        var folder = Path.Combine(ServerDataFolder.Resolve(builder.Configuration), "analytics");
        builder.Services.AddSingleton(sp => new AnalyticsStore(folder, sp.GetRequiredService<BackendSettings>().Limits.AnalyticsBytesPerDay));
    }

    public static void MapAnalytics(this WebApplication app)
    {
        app.MapPost("/analytics/events", async (HttpContext http, AnalyticsStore store, ClientLimits limits, TimeProvider clock, ILogger<AnalyticsStore> log) =>
        {
            // A chunked body declares no length, so null passes here and the bounded read below
            // catches it. 524288 bytes pass, 524289 do not.
            if (http.Request.ContentLength is > MaxBodyBytes) return Refuse(log, 400, "upload too large");
            var client = ClientAddress.Of(http);
            // Taken before the body is read, so an upload refused further down still uses up one.
            if (!limits.AnalyticsUploads.TryTake(client)) return Refuse(log, 429, "too many uploads; try again later");
            var body = await BoundedBody.ReadAsync(http.Request.Body, MaxBodyBytes, http.RequestAborted);
            if (body == null) return Refuse(log, 400, "upload too large");
            // Charged on the bytes received, before parsing, so malformed uploads count too.
            if (!limits.AnalyticsBytes.TryTake(client, body.Length)) return Refuse(log, 429, "too much analytics from this address; try again later");
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(body.Bytes.AsMemory(0, body.Length));
            }
            catch (JsonException)
            {
                return Refuse(log, 400, "body is not JSON");
            }
            // The events point into this document, so it must stay undisposed until AppendAsync
            // has written them.
            using (doc)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Array) return Refuse(log, 400, "expected an array of events");
                var events = doc.RootElement.EnumerateArray().ToList();
                if (events.Count > MaxEvents) return Refuse(log, 400, $"at most {MaxEvents} events per upload");
                foreach (var e in events)
                {
                    // One bad event refuses the whole batch. An empty array skips this loop and
                    // gets a 204.
                    if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                        || name.GetString()!.Length is 0 or > MaxNameLength)
                        return Refuse(log, 400, "every event needs a name of 1 to 64 characters");
                }
                long? user = null;
                var token = http.Request.Headers.Authorization.ToString();
                var validator = http.RequestServices.GetService<IUserTokenValidator>();
                // A missing or unknown token does not refuse the upload; its events are stored
                // with a null user.
                if (token.Length > 0 && validator != null) user = (await validator.ValidateAsync(token, http.RequestAborted))?.UserId;
                if (!await store.AppendAsync(events, user, clock.GetUtcNow())) return Refuse(log, 507, "the analytics store is full for today");
                return Results.NoContent();
            }
        });
    }

    private static IResult Refuse(ILogger log, int status, string error)
    {
        log.LogDebug("analytics upload refused: {Status} {Error}", status, error);
        return Results.Json(new { error }, statusCode: status);
    }
}
