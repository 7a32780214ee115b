/*
 * Checks how two players become friends through add_friend and get_friends. One player's request
 * is only pending; the same command sent back by the other player confirms it, and from then on
 * each is in the other's list. The remaining tests cover ids that lead to no other player, and the
 * form of id that is accepted.
 */
namespace Tumbletail.Server.Tests.Api;

/// <summary>Friendship is mutual: pending until the other side asks for it too.</summary>
public sealed class FriendTests
{
    [Theory]
    [MemberData(nameof(ServerFixture.Stores), MemberType = typeof(ServerFixture))]
    public async Task A_request_stays_pending_until_the_other_side_asks_back(StoreKind store)
    {
        await using var fixture = await ServerFixture.StartAsync(store);
        var api = new ApiClient(fixture);
        var alice = await fixture.CreateUserAsync();
        var bob = await fixture.CreateUserAsync();

        // The reply describes the player who was asked, not the one asking, so the client can show
        // a name at once.
        var asked = (await api.PostAsync("add_friend", alice.Token, ("id", bob.Id.ToString()))).AssertOk().Json!;
        Assert.True((bool)asked["pending"]!);
        Assert.Equal(bob.Id.ToString(), (string)asked["user"]!["id"]!);
        Assert.Equal(bob.Username, (string)asked["user"]!["username"]!);
        // While the request is pending neither side may see the other, so both lists are read.
        Assert.Empty((await api.PostAsync("get_friends", alice.Token)).AssertOk().Json!.AsArray());
        Assert.Empty((await api.PostAsync("get_friends", bob.Token)).AssertOk().Json!.AsArray());

        // There is no separate command to accept: Bob's own request for Alice meets hers and
        // confirms the friendship.
        var answered = (await api.PostAsync("add_friend", bob.Token, ("id", alice.Id.ToString()))).AssertOk().Json!;
        Assert.False((bool)answered["pending"]!);
        // Asking again changes nothing but reads as confirmed.
        Assert.False((bool)(await api.PostAsync("add_friend", alice.Token, ("id", bob.Id.ToString()))).AssertOk().Json!["pending"]!);

        var alicesFriends = (await api.PostAsync("get_friends", alice.Token)).AssertOk().Json!.AsArray();
        // Single also proves that Alice's repeated request did not add Bob a second time.
        var friend = Assert.Single(alicesFriends)!;
        // The keys are compared exactly and in order, so any further account data appearing in a
        // friend entry fails the test.
        Assert.Equal(["id", "username"], friend.AsObject().Select(p => p.Key));
        Assert.Equal(bob.Id.ToString(), (string)friend["id"]!);
        Assert.Equal(alice.Id.ToString(), (string)(await api.PostAsync("get_friends", bob.Token)).AssertOk().Json!.AsArray().Single()!["id"]!);
    }

    /// <summary>
    /// One row is a number that belongs to nobody, the other is text that is not a number. Both
    /// must get the same answer.
    /// </summary>
    [Theory]
    [InlineData("999999")]
    [InlineData("Bob")]
    public async Task An_unknown_user_is_page_not_found_with_a_body_that_is_not_json(string id)
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var alice = await fixture.CreateUserAsync();

        var reply = await api.PostAsync("add_friend", alice.Token, ("id", id));
        // The transport says 200 while Status says 404, so a client has to look beyond the HTTP
        // status line.
        Assert.Equal(System.Net.HttpStatusCode.OK, reply.Transport);
        Assert.Equal(404, reply.Status);
        // Reading Json parses the body, which must fail here. ThrowsAny is needed because the
        // parser may throw a type derived from JsonException.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => reply.Json);
    }

    /// <summary>
    /// Alice's own id is refused with 400, while Bob's is accepted in the form "#" plus number.
    /// </summary>
    [Fact]
    public async Task A_player_cannot_befriend_themselves_and_a_leading_hash_is_accepted()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var api = new ApiClient(fixture);
        var alice = await fixture.CreateUserAsync();
        var bob = await fixture.CreateUserAsync();

        (await api.PostAsync("add_friend", alice.Token, ("id", alice.Id.ToString()))).AssertRefused(400);
        (await api.PostAsync("add_friend", alice.Token, ("id", "#" + bob.Id))).AssertOk();
    }
}
