using Tumbletail.Server.Auth;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>Accepts tokens it handed out itself, so hub tests can sign in many users without the backend.</summary>
internal sealed class TestTokenValidator : IUserTokenValidator
{
    private readonly Dictionary<string, AuthenticatedUser> _users = [];
    private long _nextId = 1000;

    public string Issue(out long userId)
    {
        lock (_users)
        {
            userId = ++_nextId;
            var token = Guid.NewGuid().ToString("N");
            _users[token] = new AuthenticatedUser(userId, "player" + userId);
            return token;
        }
    }

    public ValueTask<AuthenticatedUser?> ValidateAsync(string token, CancellationToken cancellationToken = default)
    {
        lock (_users) return ValueTask.FromResult(_users.GetValueOrDefault(token));
    }
}
