/*
 * Lets the rest of the pipeline answer first, then records at most one measurement per request: an
 * error, or an economy operation named by the last segment of a POST path, so a path ending in
 * /buy_asset counts as buy_asset.
 */
namespace Tumbletail.Server.Operations;

/// <summary>Counts economy commands and the requests the server failed (status 500 and up, also in REAL_STATUS).</summary>
internal sealed class RequestMetricsMiddleware(RequestDelegate next, ServerMetrics metrics)
{
    private static readonly HashSet<string> EconomyCommands = new(StringComparer.Ordinal)
    {
        "currency", "buy_asset", "buy_container", "open_loot_box", "refresh_asset",
    };

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch
        {
            // Rethrowing skips the checks below, so a request that throws is counted once here.
            metrics.Error("http");
            throw;
        }
        var response = context.Response;
        if (response.StatusCode >= 500 || (response.Headers["REAL_STATUS"].ToString() is { Length: > 0 } real && real[0] == '5'))
            metrics.Error("http");
        else if (HttpMethods.IsPost(context.Request.Method) && context.Request.Path.Value is { } path
                 && EconomyCommands.Contains(path[(path.LastIndexOf('/') + 1)..]))
            metrics.EconomyOperation(path[(path.LastIndexOf('/') + 1)..]);
    }
}
