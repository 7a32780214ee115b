using System.Text.Json;
using Tumbletail.Server.Auth;

namespace Tumbletail.Server.Analytics;

/// <summary>
/// Analytics ingestion.
/// | POST /analytics/events | a JSON array of events {"name":…,"time":…,"params":{…}} | 204, or 400 with {"error":…} |
/// At most <see cref="MaxBodyBytes"/> bytes and <see cref="MaxEvents"/> events per upload; each event needs a name.
/// </summary>
public static class AnalyticsSetup
{
    public const int MaxBodyBytes = 512 * 1024;
    public const int MaxEvents = 500;
    public const int MaxNameLength = 64;

    public static void AddAnalytics(this WebApplicationBuilder builder)
    {
        var folder = Path.Combine(ServerDataFolder.Resolve(builder.Configuration), "analytics");
        builder.Services.AddSingleton(new AnalyticsStore(folder));
    }

    public static void MapAnalytics(this WebApplication app)
    {
        app.MapPost("/analytics/events", async (HttpContext http, AnalyticsStore store, ILogger<AnalyticsStore> log) =>
        {
            if (http.Request.ContentLength is > MaxBodyBytes) return Results.BadRequest(new { error = "upload too large" });
            JsonDocument doc;
            try
            {
                using var limited = new MemoryStream();
                await http.Request.Body.CopyToAsync(limited);
                if (limited.Length > MaxBodyBytes) return Results.BadRequest(new { error = "upload too large" });
                limited.Position = 0;
                doc = await JsonDocument.ParseAsync(limited);
            }
            catch (JsonException)
            {
                log.LogInformation("analytics upload rejected: not JSON");
                return Results.BadRequest(new { error = "body is not JSON" });
            }
            using (doc)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Array) return Results.BadRequest(new { error = "expected an array of events" });
                var events = doc.RootElement.EnumerateArray().ToList();
                if (events.Count > MaxEvents) return Results.BadRequest(new { error = $"at most {MaxEvents} events per upload" });
                foreach (var e in events)
                {
                    if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                        || name.GetString()!.Length is 0 or > MaxNameLength)
                        return Results.BadRequest(new { error = "every event needs a name of 1 to 64 characters" });
                }
                long? user = null;
                var token = http.Request.Headers.Authorization.ToString();
                var validator = http.RequestServices.GetService<IUserTokenValidator>();
                if (token.Length > 0 && validator != null) user = (await validator.ValidateAsync(token, http.RequestAborted))?.UserId;
                await store.AppendAsync(events, user, DateTimeOffset.UtcNow);
                return Results.NoContent();
            }
        });
    }
}
