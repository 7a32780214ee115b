using System.Text.Json;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using OpenTelemetry.Metrics;

namespace Tumbletail.Server.Operations;

/// <summary>
/// What an operator runs the server with: health at /health (ready: the database and this node's room service),
/// /health/live (the process answers) and /health/ready, metrics in Prometheus form at /metrics through
/// OpenTelemetry, and, with the setting "JsonLogs", one JSON object per log line.
/// </summary>
public static class OperationsSetup
{
    public const string JsonLogsSetting = "JsonLogs";
    private const string ReadyTag = "ready";

    public static void AddOperations(this WebApplicationBuilder builder)
    {
        if (builder.Configuration.GetValue<bool>(JsonLogsSetting))
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddJsonConsole(json =>
            {
                json.UseUtcTimestamp = true;
                json.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            });
        }
        builder.Services.AddSingleton<ServerMetrics>();
        builder.Services.AddHealthChecks()
            .AddCheck<DatabaseHealthCheck>("database", tags: [ReadyTag])
            .AddCheck<RoomNodeHealthCheck>("cluster", tags: [ReadyTag]);
        builder.Services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddMeter(ServerMetrics.MeterName)
            .AddAspNetCoreInstrumentation()
            .AddRuntimeInstrumentation()
            .AddPrometheusExporter());
    }

    /// <summary>Call first, so the request counts see every request.</summary>
    public static void UseOperations(this WebApplication app) => app.UseMiddleware<RequestMetricsMiddleware>();

    public static void MapOperations(this WebApplication app)
    {
        app.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false, ResponseWriter = WriteAsync });
        var ready = new HealthCheckOptions { Predicate = check => check.Tags.Contains(ReadyTag), ResponseWriter = WriteAsync };
        app.MapHealthChecks("/health/ready", ready);
        app.MapHealthChecks("/health", ready);
        app.MapPrometheusScrapingEndpoint("/metrics");
    }

    /// <summary>{"status": "Healthy", "checks": {"database": {"status": …, "description": …}, …}}</summary>
    private static Task WriteAsync(HttpContext context, HealthReport report)
    {
        context.Response.ContentType = "application/json";
        var checks = report.Entries.ToDictionary(e => e.Key, e => new { status = e.Value.Status.ToString(), description = e.Value.Description });
        return context.Response.WriteAsync(JsonSerializer.Serialize(new { status = report.Status.ToString(), checks }));
    }
}
