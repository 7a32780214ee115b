using Tumbletail.Server.Auth;

namespace Tumbletail.Server.Api;

/// <summary>Who sent a command: the token in "Authorization", exactly as the game stored it (no scheme word).</summary>
public static class ApiCaller
{
    public static string? Token(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        return string.IsNullOrEmpty(header) ? null : header;
    }

    public static async Task<AuthenticatedUser> RequireAsync(HttpContext context)
    {
        var token = Token(context.Request) ?? throw ApiException.Unauthorized("the Authorization header with a token is missing");
        var validator = context.RequestServices.GetRequiredService<IUserTokenValidator>();
        return await validator.ValidateAsync(token, context.RequestAborted) ?? throw ApiException.Unauthorized("the token is not known");
    }
}
