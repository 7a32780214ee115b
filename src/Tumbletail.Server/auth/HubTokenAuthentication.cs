namespace Tumbletail.Server.Auth;

/// <summary>
/// Lets a request reach a hub only with a valid backend token, from the "access_token" query value (what web sockets
/// send) or the Authorization header ("Bearer …" or the bare token). The user the token proves is put on the request
/// for the hub; a request without one gets 401 before any connection exists, so nothing the client states about itself
/// is ever used.
/// </summary>
public static class HubTokenAuthentication
{
    private const string UserItemKey = "Tumbletail.Hub.User";

    public static async Task RequireUserAsync(HttpContext context, RequestDelegate next)
    {
        var validator = context.RequestServices.GetService<IUserTokenValidator>();
        if (validator == null)
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(HubTokenAuthentication))
                .LogError("Hub connection refused: no token validator is registered");
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        var token = ReadToken(context.Request);
        var user = token == null ? null : await validator.ValidateAsync(token, context.RequestAborted);
        if (user == null)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            context.Response.Headers.WWWAuthenticate = token == null
                ? "Bearer realm=\"tumbletail\""
                : "Bearer realm=\"tumbletail\", error=\"invalid_token\"";
            return;
        }
        context.Items[UserItemKey] = user;
        await next(context);
    }

    /// <summary>The user proved by the request a hub connection came in on, or null.</summary>
    public static AuthenticatedUser? UserOf(HttpContext? context) =>
        context?.Items.TryGetValue(UserItemKey, out var user) == true ? user as AuthenticatedUser : null;

    public static string? ReadToken(HttpRequest request)
    {
        if (request.Query.TryGetValue("access_token", out var query) && !string.IsNullOrEmpty(query)) return query.ToString();
        var header = request.Headers.Authorization.ToString();
        if (string.IsNullOrWhiteSpace(header)) return null;
        const string bearer = "Bearer ";
        return header.StartsWith(bearer, StringComparison.OrdinalIgnoreCase) ? header[bearer.Length..].Trim() : header.Trim();
    }
}
