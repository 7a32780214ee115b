using System.Globalization;
using Tumbletail.Server.Auth;

namespace Tumbletail.Server.Tests.Chat;

/// <summary>Accepts tokens of the form "t" + user id; stands in until the backend's logins are available.</summary>
internal sealed class TestTokenValidator : IUserTokenValidator
{
    public static string TokenFor(long userId) => "t" + userId.ToString(CultureInfo.InvariantCulture);

    public ValueTask<AuthenticatedUser?> ValidateAsync(string token, CancellationToken cancellationToken = default) =>
        ValueTask.FromResult(token.Length > 1 && token[0] == 't' && long.TryParse(token.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? new AuthenticatedUser(id, "player" + id)
            : null);
}
