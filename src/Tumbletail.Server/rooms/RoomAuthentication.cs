using Tumbletail.Server.Auth;

namespace Tumbletail.Server.Rooms;

/// <summary>
/// Lets a request reach the room hub only with a valid backend token, from the "access_token" query value or the
/// Authorization header ("Bearer …" or the bare token). The user it proves is put on the request for the hub; a
/// request without one gets 401 before any connection exists.
/// </summary>
internal static class RoomAuthentication
{
    public const string UserItemKey = "Tumbletail.Rooms.User";

    public static async Task RequireUserAsync(HttpContext context, RequestDelegate next)
    {
        var token = ReadToken(context.Request);
        var validator = context.RequestServices.GetService<IUserTokenValidator>();
        if (validator == null)
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Tumbletail.Rooms")
                .LogError("No token validator is registered; room connections are refused");
        var user = token == null || validator == null ? null : await validator.ValidateAsync(token, context.RequestAborted);
        if (user == null)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        context.Items[UserItemKey] = user;
        await next(context);
    }

    public static string? ReadToken(HttpRequest request)
    {
        if (request.Query.TryGetValue("access_token", out var query) && !string.IsNullOrEmpty(query)) return query.ToString();
        var header = request.Headers.Authorization.ToString();
        if (string.IsNullOrWhiteSpace(header)) return null;
        const string bearer = "Bearer ";
        return header.StartsWith(bearer, StringComparison.OrdinalIgnoreCase) ? header[bearer.Length..].Trim() : header.Trim();
    }
}
