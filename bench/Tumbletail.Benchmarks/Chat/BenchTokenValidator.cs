/*
 * Builds and checks load tokens without stored state: TokenFor(42) gives "b42", which
 * ValidateAsync turns into user 42 named "bench42". NumberStyles.None admits digits alone, so "b",
 * "b-1" and "b 7" all yield null.
 */
using System.Globalization;
using Tumbletail.Server.Auth;

namespace Tumbletail.Benchmarks.Chat;

/// <summary>Tokens "b" + user id, so that the load needs no logins.</summary>
internal sealed class BenchTokenValidator : IUserTokenValidator
{
    public static string TokenFor(int userId) => "b" + userId.ToString(CultureInfo.InvariantCulture);

    public ValueTask<AuthenticatedUser?> ValidateAsync(string token, CancellationToken cancellationToken = default) =>
        ValueTask.FromResult(token.StartsWith('b') && long.TryParse(token.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? new AuthenticatedUser(id, "bench" + id)
            : null);
}
