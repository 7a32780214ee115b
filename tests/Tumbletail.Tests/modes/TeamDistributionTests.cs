using Tumbletail.Modes;

namespace Tumbletail.Tests.Modes;

/// <summary>How the ball game puts players into teams: parties together, largest first, a team's places never exceeded.</summary>
public sealed class TeamDistributionTests
{
    public sealed record Player(string Id, string? Party = null)
    {
        public override string ToString() => Id;
    }

    private static string Party(params string[] ids) => System.Text.Json.JsonSerializer.Serialize(ids);

    /// <summary>The teams as "red | blue", each in the order the players were placed; players with no team are left out.</summary>
    private static string Distribute(params Player[] players)
    {
        var groups = TeammateDistributor.Group(players, p => p.Id, p => p.Party, sort: true);
        var plan = TeammateDistributor.Plan(groups, players.Length, 2);
        return string.Join(" | ", Enumerable.Range(0, 2).Select(t => string.Join(",", plan.Where(p => p.Team == t).Select(p => p.Player.Id))));
    }

    public static TheoryData<Player[], string> Cases => new()
    {
        // Two parties of two: each party is one team.
        { [new("a", Party("a", "c")), new("b", Party("b", "d")), new("c", Party("a", "c")), new("d", Party("b", "d"))], "a,c | b,d" },
        // Three players, two teams: one place each, the third plays no part.
        { [new("a"), new("b"), new("c")], "a | b" },
        // A party of three with two places a team: two of them red, the third blue, then the one alone.
        { [new("x"), new("a", Party("a", "b", "c")), new("b", Party("a", "b", "c")), new("c", Party("a", "b", "c"))], "a,b | c,x" },
        // The larger party goes first even when it comes later in the room.
        { [new("s"), new("t"), new("p", Party("p", "q")), new("q", Party("p", "q"))], "p,q | s,t" },
        // A party list naming somebody who is not in the room still keeps the others together.
        { [new("a", Party("a", "ghost", "b")), new("b", Party("a", "ghost", "b")), new("c"), new("d")], "a,b | c,d" },
        // A damaged party list counts as none.
        { [new("a", "[not json"), new("b")], "a | b" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Players_are_put_into_teams(Player[] players, string expected) => Assert.Equal(expected, Distribute(players));

    [Fact]
    public void A_group_is_made_once_for_all_its_members_and_an_empty_one_is_kept_until_placing_drops_it()
    {
        var players = new[] { new Player("a", Party("a", "b")), new Player("b", Party("a", "b")), new Player("c", Party("zz")) };

        var groups = TeammateDistributor.Group(players, p => p.Id, p => p.Party, sort: false);

        Assert.Equal(["a,b", ""], groups.Select(g => string.Join(",", g.Select(p => p.Id))));
        Assert.Equal("a | b", string.Join(" | ", TeammateDistributor.Plan(groups, 3, 2).Select(p => p.Player.Id)));
    }
}
