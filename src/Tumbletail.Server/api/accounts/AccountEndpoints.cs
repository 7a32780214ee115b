using Tumbletail.Server.Auth;
using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Api.Accounts;

/// <summary>
/// Logins and names.
/// <code>
/// POST get_anonymous_auth_token  deviceId [token]       → {"token", "user"}   (the device's own account)
/// POST email_code                email                  → {}                  (code mailed, or logged without SMTP)
/// POST getauthtoken              email, code, device_id → {"token", "user"}   wrong code: HTTP 403
/// POST change_username           username (token)       → {"id", "username"}
/// </code>
/// </summary>
public static class AccountEndpoints
{
    private const int MaxDeviceIdLength = 128;

    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost("get_anonymous_auth_token", AnonymousLogin);
        api.MapPost("email_code", SendEmailCode);
        api.MapPost("getauthtoken", EmailLogin);
        api.MapPost("change_username", ChangeUsername);
    }

    private static async Task<IResult> AnonymousLogin(HttpContext context, AccountRepository accounts, IUserTokenValidator tokens)
    {
        var form = await ApiForm.ReadAsync(context.Request);
        var deviceId = form.Text("deviceId", MaxDeviceIdLength);
        var ct = context.RequestAborted;
        // A device that already holds a token keeps that account (also an e-mail account it switched to);
        // a stale token is no reason to refuse, the device id then decides.
        var held = ApiCaller.Token(context.Request) is { } token ? await tokens.ValidateAsync(token, ct) : null;
        UserRecord user;
        if (held != null)
        {
            user = (await accounts.FindByIdAsync(held.UserId, ct))!;
            await accounts.LinkDeviceAsync(deviceId, user.Id, ct);
        }
        else user = await accounts.UserForDeviceAsync(deviceId, ct);
        return ApiResult.Ok(new LoginReply(await accounts.IssueTokenAsync(user.Id, ct), UserReply.Of(user)));
    }

    private static async Task<IResult> SendEmailCode(HttpContext context, EmailCodeRepository codes, IEmailCodeSender sender,
        BackendSettings settings, TimeProvider clock, ILogger<EmailCodeRepository> log)
    {
        var form = await ApiForm.ReadAsync(context.Request);
        var email = EmailAddress.Normalize(form.Text("email", EmailAddress.MaxLength)) ?? throw ApiException.BadRequest("the field 'email' is not an e-mail address");
        var code = Secrets.NewEmailCode();
        var rules = settings.Accounts;
        var issued = await codes.TryIssueAsync(email, Secrets.Hash(email + ":" + code), clock.GetUtcNow().ToUnixTimeMilliseconds(),
            rules.EmailCodeLifetimeMinutes * 60_000L, rules.EmailCodeAttempts, rules.EmailCodesPerHour, context.RequestAborted);
        if (!issued) throw new ApiException(429, "too_many_codes", $"at most {rules.EmailCodesPerHour} codes per hour are sent to one address");
        try
        {
            await sender.SendAsync(email, code, context.RequestAborted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogError(e, "The login code for {Email} could not be sent", email);
            throw new ApiException(503, "mail_failed", "the code could not be sent; try again later");
        }
        return ApiResult.Empty();
    }

    private static async Task<IResult> EmailLogin(HttpContext context, EmailCodeRepository codes, AccountRepository accounts,
        IUserTokenValidator tokens, TimeProvider clock)
    {
        var form = await ApiForm.ReadAsync(context.Request);
        var email = EmailAddress.Normalize(form.Text("email", EmailAddress.MaxLength)) ?? throw ApiException.BadRequest("the field 'email' is not an e-mail address");
        var code = form.Text("code", 16);
        form.OptionalText("device_id", MaxDeviceIdLength);
        var ct = context.RequestAborted;
        if (!await codes.TryConsumeAsync(email, Secrets.Hash(email + ":" + code), clock.GetUtcNow().ToUnixTimeMilliseconds(), ct))
            // The game tells a wrong code by a transport-level error, so this one is a real HTTP 403.
            throw new ApiException(403, "invalid_code", "the code is wrong, used up or expired", transportStatus: 403);
        var held = ApiCaller.Token(context.Request) is { } token ? await tokens.ValidateAsync(token, ct) : null;
        var user = await accounts.UserForEmailAsync(email, held?.UserId, ct);
        return ApiResult.Ok(new LoginReply(await accounts.IssueTokenAsync(user.Id, ct), UserReply.Of(user)));
    }

    private static async Task<IResult> ChangeUsername(HttpContext context, AccountRepository accounts, TokenCache tokenCache)
    {
        var caller = await ApiCaller.RequireAsync(context);
        var form = await ApiForm.ReadAsync(context.Request);
        var username = NicknameRules.Validate(form.Text("username", 4 * NicknameRules.MaxLength), out var reason)
            ?? throw ApiException.BadRequest(reason);
        var user = await accounts.RenameAsync(caller.UserId, username, context.RequestAborted);
        tokenCache.Forget(caller.UserId);
        return ApiResult.Ok(UserReply.Of(user!));
    }
}
