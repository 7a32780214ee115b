/*
 * Takes IUserTokenValidator from a running server and checks what it returns for tokens of real
 * users and for arbitrary strings. A known token gives the user's id and current name; the others
 * give null.
 */
using Microsoft.Extensions.DependencyInjection;
using Tumbletail.Server.Auth;

namespace Tumbletail.Server.Tests.Storage;

/// <summary>The validator the hubs use: a backend token names its user, anything else names nobody.</summary>
public sealed class TokenValidatorTests
{
    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task A_token_names_its_user_and_follows_a_rename(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var validator = fixture.Server.Services.GetRequiredService<IUserTokenValidator>();
        var user = await fixture.CreateUserAsync();

        Assert.Equal(new AuthenticatedUser(user.Id, user.Username), await validator.ValidateAsync(user.Token));
        (await new Api.ApiClient(fixture).PostAsync("change_username", user.Token, ("username", "Rabbit"))).AssertOk();
        // The token is the one issued before the rename, so the name has to be looked up at
        // validation and not fixed when the token was made.
        Assert.Equal("Rabbit", (await validator.ValidateAsync(user.Token))!.Username);
    }

    [Theory]
    [InlineData("")]
    [InlineData("unknown")]
    [InlineData("' OR 1=1 --")]
    public async Task Anything_else_names_nobody(string token)
    {
        await using var fixture = await ServerFixture.StartAsync();
        // With an account present, a lookup that matched too much would have a user to return, so
        // null means something.
        await fixture.CreateUserAsync();
        var validator = fixture.Server.Services.GetRequiredService<IUserTokenValidator>();
        Assert.Null(await validator.ValidateAsync(token));
        // A very long token must also end in null, not in an exception.
        Assert.Null(await validator.ValidateAsync(new string('x', 10_000)));
    }
}
