using System.Globalization;
using System.Security.Claims;
using Tumbletail.Server.Auth;

namespace Tumbletail.Server.Chat;

/// <summary>
/// Lets a request to the chat hub through only with a valid backend token, from the "access_token" query value
/// (what browsers and web sockets send) or the Authorization header (the bare token, or "Bearer " and the token).
/// The user found for the token becomes the request's user; nothing the client states about itself is used.
/// </summary>
internal sealed class ChatTokenAuthentication(RequestDelegate next, ILogger<ChatTokenAuthentication> logger)
{
    private const string Scheme = "BackendToken";
    private const string UsernameClaim = ClaimTypes.Name;

    public async Task InvokeAsync(HttpContext context)
    {
        var validator = context.RequestServices.GetService<IUserTokenValidator>();
        if (validator == null)
        {
            logger.LogError("Chat connection refused: no token validator is registered");
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        var token = TokenOf(context.Request);
        var user = string.IsNullOrEmpty(token) ? null : await validator.ValidateAsync(token, context.RequestAborted);
        if (user == null)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        context.User = new ClaimsPrincipal(new ClaimsIdentity(
            [
                new Claim(ClaimTypes.NameIdentifier, user.UserId.ToString(CultureInfo.InvariantCulture)),
                new Claim(UsernameClaim, user.Username),
            ], Scheme));
        await next(context);
    }

    public static AuthenticatedUser? UserOf(ClaimsPrincipal? principal)
    {
        if (principal?.Identity is not { AuthenticationType: Scheme }) return null;
        var id = principal.FindFirstValue(ClaimTypes.NameIdentifier);
        if (!ChatInputRules.TryParseUserId(id, out var userId)) return null;
        return new AuthenticatedUser(userId, principal.FindFirstValue(UsernameClaim) ?? "");
    }

    private static string? TokenOf(HttpRequest request)
    {
        var query = request.Query["access_token"].ToString();
        if (!string.IsNullOrEmpty(query)) return query;
        var header = request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header["Bearer ".Length..].Trim() : header.Trim();
    }
}
