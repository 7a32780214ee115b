using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Auth;

/// <summary>Recognises backend tokens for the commands and for the hubs' connections.</summary>
public sealed class TokenUserValidator(AccountRepository accounts, TokenCache cache) : IUserTokenValidator
{
    /// <summary>Tokens are a fixed 43 characters; anything far longer is refused before it is hashed.</summary>
    private const int MaxTokenLength = 256;

    public async ValueTask<AuthenticatedUser?> ValidateAsync(string token, CancellationToken cancellationToken = default)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MaxTokenLength) return null;
        var hash = Secrets.Hash(token);
        if (cache.Find(hash) is { } known) return known;
        var user = await accounts.FindByTokenHashAsync(hash, cancellationToken);
        if (user == null) return null;
        var authenticated = new AuthenticatedUser(user.Id, user.Username);
        cache.Remember(hash, authenticated);
        return authenticated;
    }
}
