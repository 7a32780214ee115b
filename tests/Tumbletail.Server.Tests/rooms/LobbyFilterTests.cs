using Tumbletail.Server.Rooms.Filter;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>The lobby filter language: what it accepts, what each form means, and what it refuses.</summary>
public sealed class LobbyFilterTests
{
    private static readonly Dictionary<string, object?> Room = new()
    {
        ["C0"] = 1,
        ["C2"] = (byte)4,
        ["big"] = 5_000_000_000L,
        ["name"] = "it's",
        ["ratio"] = 0.5f,
        ["flag"] = true,
    };

    [Theory]
    [InlineData("C0=1", true)]
    [InlineData("C0 = 1 AND C2 = 4", true)]
    [InlineData("c0=1", false)]
    [InlineData("C0<>1", false)]
    [InlineData("C2 > 3 and C2 < 5", true)]
    [InlineData("C2 >= 4 AND C2 <= 4", true)]
    [InlineData("C2 > 4", false)]
    [InlineData("4 = C2", true)]
    [InlineData("C0 = C0", true)]
    [InlineData("big = 5000000000", true)]
    [InlineData("C0 > -3", true)]
    [InlineData("name = 'it''s'", true)]
    [InlineData("name < 'j'", true)]
    [InlineData("name = 1", false)]
    [InlineData("ratio < 1", true)]
    [InlineData("flag = 1", false)]
    [InlineData("C0 = 2 OR C2 = 4", true)]
    [InlineData("C0 = 1 AND (C2 = 2 OR C2 = 4)", true)]
    [InlineData("C0 = 1 AND C2 = 2 OR C2 = 4", true)]
    [InlineData("C0 = 2 AND C2 = 2 OR C2 = 3", false)]
    [InlineData("NOT C0 = 2", true)]
    [InlineData("NOT (C0 = 1 OR C2 = 9)", false)]
    [InlineData("NOT NOT C0 = 1", true)]
    public void A_filter_means_what_it_says(string filter, bool matches) =>
        Assert.Equal(matches, LobbyFilter.Parse(filter).Matches(Room));

    [Theory]
    [InlineData("missing = 1")]
    [InlineData("NOT missing = 1")]
    [InlineData("missing <> 1")]
    [InlineData("C0 = 1 AND missing = 1")]
    public void A_key_the_room_does_not_list_is_unknown_and_never_matches(string filter) =>
        Assert.False(LobbyFilter.Parse(filter).Matches(Room));

    [Fact]
    public void An_unknown_part_of_an_or_does_not_hide_a_true_one() =>
        Assert.True(LobbyFilter.Parse("missing = 1 OR C0 = 1").Matches(Room));

    [Theory]
    [InlineData("", 0)]
    [InlineData("   ", 0)]
    [InlineData("C0", 2)]
    [InlineData("C0 = ", 5)]
    [InlineData("C0 == 1", 4)]
    [InlineData("C0 = 1;", 6)]
    [InlineData("C0 = 1; DROP TABLE rooms", 6)]
    [InlineData("C0 = \"1\"", 5)]
    [InlineData("C0 = 'open", 5)]
    [InlineData("C0 = 1.5", 6)]
    [InlineData("C0 = 1e3", 6)]
    [InlineData("C0 = 99999999999999999999", 5)]
    [InlineData("C0 LIKE 1", 3)]
    [InlineData("C0 IN (1)", 3)]
    [InlineData("C0 = 1, 2", 6)]
    [InlineData("(C0 = 1", 7)]
    [InlineData("C0 = 1)", 6)]
    [InlineData("1 = 1", 2)]
    [InlineData("'a' = 'a'", 4)]
    [InlineData("C0 = 1 AND", 10)]
    [InlineData("C0 = - 1", 5)]
    [InlineData("C0 != 1", 3)]
    [InlineData("C0 = 1 -- comment", 7)]
    [InlineData("C0 = 1 /* c */", 7)]
    [InlineData("len(C0) = 1", 3)]
    public void Anything_outside_the_language_is_refused_where_it_goes_wrong(string filter, int position)
    {
        var error = Assert.Throws<LobbyFilterException>(() => LobbyFilter.Parse(filter));
        Assert.Equal(position, error.Position);
    }

    [Fact]
    public void Overlong_and_overdeep_filters_are_refused()
    {
        Assert.Throws<LobbyFilterException>(() => LobbyFilter.Parse(new string('(', 40) + "C0=1" + new string(')', 40)));
        Assert.Throws<LobbyFilterException>(() => LobbyFilter.Parse(string.Join(" OR ", Enumerable.Repeat("C0=1", 70))));
        Assert.Throws<LobbyFilterException>(() => LobbyFilter.Parse("C0 = '" + new string('x', 1100) + "'"));
        Assert.Throws<LobbyFilterException>(() => LobbyFilter.Parse(string.Concat(Enumerable.Repeat("NOT ", 40)) + "C0=1"));
    }

    [Fact]
    public void A_filter_knows_the_keys_it_names() =>
        Assert.Equal(["C0", "C2"], LobbyFilter.Parse("C0=1 AND (C2=2 OR NOT C0 = 3)").Keys.Order());
}
