namespace Tumbletail.Server.Api;

/// <summary>
/// Runs ahead of routing for every /api/ request: applies the verb the game names in "X-ORBEN-METHOD" to a PUT
/// (the game sends a DELETE as a PUT), answers a HEAD like the GET it stands for (headers only), and turns every
/// failure into a JSON error, never a stack trace.
/// </summary>
public sealed class ApiTransportStartupFilter : IStartupFilter
{
    public const string MethodHeader = "X-ORBEN-METHOD";

    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use(async (context, nextMiddleware) =>
        {
            if (!context.Request.Path.StartsWithSegments(BackendApiSetup.ApiPath))
            {
                await nextMiddleware(context);
                return;
            }
            ApplyMethodHeader(context.Request);
            if (HttpMethods.IsHead(context.Request.Method))
            {
                context.Request.Method = HttpMethods.Get;
                context.Response.Body = Stream.Null;
            }
            await RunGuardedAsync(context, nextMiddleware);
        });
        next(app);
    };

    private static void ApplyMethodHeader(HttpRequest request)
    {
        var named = request.Headers[MethodHeader].ToString().Trim();
        if (HttpMethods.IsPut(request.Method) && (named.Equals("DELETE", StringComparison.OrdinalIgnoreCase) || named.Equals("PUT", StringComparison.OrdinalIgnoreCase)))
            request.Method = named.ToUpperInvariant();
    }

    private static async Task RunGuardedAsync(HttpContext context, RequestDelegate next)
    {
        var log = context.RequestServices.GetRequiredService<ILogger<ApiTransportStartupFilter>>();
        ApiException refusal;
        try
        {
            await next(context);
            return;
        }
        catch (ApiException e)
        {
            refusal = e;
            log.LogDebug("{Method} {Path}: {Status} {Error}: {Message}", context.Request.Method, context.Request.Path, e.Status, e.Error, e.Message);
        }
        catch (BadHttpRequestException e)
        {
            refusal = ApiException.BadRequest(e.Message);
            log.LogDebug("{Method} {Path}: 400 malformed request: {Message}", context.Request.Method, context.Request.Path, e.Message);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return; // the caller went away; nobody reads an answer
        }
        catch (Exception e)
        {
            log.LogError(e, "{Method} {Path} failed", context.Request.Method, context.Request.Path);
            refusal = new ApiException(500, "server_error", "the server could not complete the request");
        }
        if (context.Response.HasStarted) return;
        context.Response.Clear();
        await ApiResult.Error(refusal).ExecuteAsync(context);
    }
}
