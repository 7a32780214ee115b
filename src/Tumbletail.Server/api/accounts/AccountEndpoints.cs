using Tumbletail.Server.Auth;
using Tumbletail.Server.Limits;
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
/// A device holds one live token: each login of a device revokes the tokens it had, and the token a login is sent
/// with is revoked too (the game logs out of an e-mail account by an anonymous login holding that account's token).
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

    /// <summary>
    /// The device's own account. A held token never moves a device that has an account: it only gives an unknown
    /// device (a reinstall) the anonymous account it holds. Logging out of the e-mail account the device itself was
    /// tied to gives the device a fresh anonymous account, since its own one now belongs to the address.
    /// </summary>
    private static async Task<IResult> AnonymousLogin(HttpContext context, AccountRepository accounts, IUserTokenValidator tokens,
        TokenCache tokenCache, ClientLimits limits)
    {
        var form = await ApiForm.ReadAsync(context.Request);
        var deviceId = form.Text("deviceId", MaxDeviceIdLength);
        var ct = context.RequestAborted;
        var heldToken = ApiCaller.Token(context.Request);
        // A stale token is no reason to refuse; the device id then decides.
        var held = heldToken != null && await tokens.ValidateAsync(heldToken, ct) is { } h ? await accounts.FindByIdAsync(h.UserId, ct) : null;
        var device = await accounts.FindByDeviceAsync(deviceId, ct);
        UserRecord user;
        if (device != null && !(held?.Id == device.Id && device.Email != null)) user = device;
        else if (device == null && held is { Email: null }) user = await accounts.LinkUnlinkedDeviceAsync(deviceId, held.Id, ct);
        else
        {
            if (!limits.AccountCreation.TryTake(ClientAddress.Of(context)))
                throw new ApiException(429, "too_many_accounts", "too many new accounts from this address; try again later");
            user = await accounts.CreateForDeviceAsync(deviceId, replaceLink: device != null, ct);
        }
        return await LoginReplyAsync(accounts, tokenCache, user, deviceId, heldToken, ct);
    }

    private static async Task<IResult> SendEmailCode(HttpContext context, EmailCodeRepository codes, IEmailCodeSender sender,
        BackendSettings settings, TimeProvider clock, ClientLimits limits, ILogger<EmailCodeRepository> log)
    {
        var form = await ApiForm.ReadAsync(context.Request);
        var email = EmailAddress.Normalize(form.Text("email", EmailAddress.MaxLength)) ?? throw ApiException.BadRequest("the field 'email' is not an e-mail address");
        var rules = settings.Accounts;
        if (limits.RefuseEmailCode(ClientAddress.Of(context), email) is { } refusal) throw new ApiException(429, "too_many_codes", refusal);
        var code = Secrets.NewEmailCode();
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

    /// <summary>
    /// An address already tied to an account logs into it, and the device keeps its own anonymous account for a later
    /// log-out. A new address is tied to the device's anonymous account (or the held token's), so no progress is lost.
    /// </summary>
    private static async Task<IResult> EmailLogin(HttpContext context, EmailCodeRepository codes, AccountRepository accounts,
        IUserTokenValidator tokens, TokenCache tokenCache, TimeProvider clock)
    {
        var form = await ApiForm.ReadAsync(context.Request);
        var email = EmailAddress.Normalize(form.Text("email", EmailAddress.MaxLength)) ?? throw ApiException.BadRequest("the field 'email' is not an e-mail address");
        var code = form.Text("code", 16);
        var deviceId = form.OptionalText("device_id", MaxDeviceIdLength);
        var ct = context.RequestAborted;
        if (!await codes.TryConsumeAsync(email, Secrets.Hash(email + ":" + code), clock.GetUtcNow().ToUnixTimeMilliseconds(), ct))
            // The game tells a wrong code by a transport-level error, so this one is a real HTTP 403.
            throw new ApiException(403, "invalid_code", "the code is wrong, used up or expired", transportStatus: 403);
        var heldToken = ApiCaller.Token(context.Request);
        var held = heldToken is null ? null : await tokens.ValidateAsync(heldToken, ct);
        var device = deviceId is null ? null : await accounts.FindByDeviceAsync(deviceId, ct);
        var candidates = new List<long>();
        if (device != null) candidates.Add(device.Id);
        if (held != null) candidates.Add(held.UserId);
        var user = await accounts.UserForEmailAsync(email, candidates, ct);
        return await LoginReplyAsync(accounts, tokenCache, user, deviceId, heldToken, ct);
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

    private static async Task<IResult> LoginReplyAsync(AccountRepository accounts, TokenCache tokenCache, UserRecord user, string? deviceId,
        string? heldToken, CancellationToken ct)
    {
        var (token, revoked) = await accounts.IssueTokenAsync(user.Id, deviceId, heldToken is { Length: <= 256 } ? Secrets.Hash(heldToken) : null, ct);
        tokenCache.ForgetTokens(revoked);
        return ApiResult.Ok(new LoginReply(token, UserReply.Of(user)));
    }
}
