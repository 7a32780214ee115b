/*
 * Pins down the lobby filter language without a server: LobbyFilter.Parse turns text into a filter
 * or throws with the position of the fault, and Matches evaluates the filter against one room's
 * listed values. Evaluation has three outcomes, true, false and unknown, and only true is a match.
 * Unknown comes from a missing key, from NaN or from comparing different kinds, and NOT leaves it
 * unknown. The accepted forms share one sample room, while the exactness cases build a room with a
 * single key.
 */
using Tumbletail.Server.Rooms.Filter;

namespace Tumbletail.Server.Tests.Rooms;

/// <summary>The lobby filter language: what it accepts, what each form means, and what it refuses.</summary>
public sealed class LobbyFilterTests
{
    /// <summary>
    /// The value types matter as much as the values: a byte, a long beyond 32 bits, a float and a
    /// bool check that each is compared correctly with a literal, and the quote in "name" needs the
    /// doubled form '' in a filter.
    /// </summary>
    private static readonly Dictionary<string, object?> Room = new()
    {
        ["C0"] = 1,
        ["C2"] = (byte)4,
        ["big"] = 5_000_000_000L,
        ["name"] = "it's",
        ["ratio"] = 0.5f,
        ["flag"] = true,
    };

    /// <summary>
    /// Keys are case-sensitive (c0 is not C0) while keywords are not. NOT covers the comparison or
    /// bracket after it: C0 is 1, so NOT C0 = 2 is true. In C0 = 1 AND C2 = 2 OR C2 = 4 the AND
    /// part is false, but C2 is 4, so the whole is true.
    /// </summary>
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

    public static TheoryData<object, string, bool> ExactNumbers => new()
    {
        { 2.0000002f, "v = 2", false },
        { 2.0000002f, "v > 2", true },
        { 16777218f, "v = 16777218", true },
        { 16777218f, "v = 16777217", false },
        { 9007199254740992.0, "v = 9007199254740993", false },
        { 9007199254740992.0, "v < 9007199254740993", true },
        { 9007199254740993L, "v = 9007199254740992", false },
        { 1e30f, "v > 9223372036854775807", true },
        { -1e30f, "v < -9223372036854775808", true },
        { 9223372036854775807.0, "v > 9223372036854775807", true },
        { double.PositiveInfinity, "v > 9223372036854775807", true },
        { double.NegativeInfinity, "v < -9223372036854775808", true },
        { -2.5, "v < -2", true },
        { -2.5, "v > -3", true },
        { -0.0, "v = 0", true },
        { double.NaN, "v = 0", false },
        { double.NaN, "NOT v = 0", false },
        { double.NaN, "v <> 0", false },
        { true, "v = 1", false },
        { true, "NOT v = 1", false },
        { "5", "v = 5", false },
        { new[] { 1 }, "v = 1", false },
        { "\uFFFD", "v < '😀'", true },
        { "\uE000", "v < '\uFFFD'", true },
        { "B", "v < 'a'", true },
    };

    /// <summary>
    /// A bool against 1 gives false both plainly and under NOT, which shows that a mismatch of
    /// kinds is unknown, not merely unequal.
    /// </summary>
    [Theory]
    [MemberData(nameof(ExactNumbers))]
    public void Values_compare_exactly_and_only_with_their_own_kind(object listed, string filter, bool matches) =>
        Assert.Equal(matches, LobbyFilter.Parse(filter).Matches(new Dictionary<string, object?> { ["v"] = listed }));

    [Fact]
    public void A_room_whose_values_cannot_be_evaluated_is_no_match_rather_than_an_error()
    {
        // The same parsed filter is used twice, so a fault in one room's listing is shown not to
        // spoil the filter for the next room.
        var filter = LobbyFilter.Parse("C0 = 1 OR C2 = 4");

        Assert.False(filter.Matches(new UnreadableListing()));
        Assert.True(filter.Matches(Room));
    }

    /// <summary>Listed values that fail when read, standing for any fault inside one room's listing.</summary>
    private sealed class UnreadableListing : Dictionary<string, object?>, IReadOnlyDictionary<string, object?>
    {
        /// <summary>
        /// Naming the interface again on the class redirects lookups made through
        /// IReadOnlyDictionary to this method; lookups through Dictionary itself keep their normal
        /// behaviour.
        /// </summary>
        bool IReadOnlyDictionary<string, object?>.TryGetValue(string key, out object? value) => throw new InvalidCastException(key);
    }

    /// <summary>
    /// With C0 = 1 true, AND still needs the missing key, so the result stays unknown and the room
    /// is not matched.
    /// </summary>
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

    /// <summary>
    /// Positions count from zero and point at the first character that cannot continue the filter,
    /// or at the text's length if it ends too soon: "(C0 = 1" gives 7. A literal that is unclosed
    /// or too large is reported at its start, and two constants, as in "1 = 1", at the operator. A
    /// minus must touch its digits, so "- 1" fails where "-3" is accepted.
    /// </summary>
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

    /// <summary>
    /// Each text follows the grammar, so it is size that is refused: 40 nested brackets, 70
    /// comparisons, a literal of 1100 characters and 40 chained NOTs.
    /// </summary>
    [Fact]
    public void Overlong_and_overdeep_filters_are_refused()
    {
        Assert.Throws<LobbyFilterException>(() => LobbyFilter.Parse(new string('(', 40) + "C0=1" + new string(')', 40)));
        Assert.Throws<LobbyFilterException>(() => LobbyFilter.Parse(string.Join(" OR ", Enumerable.Repeat("C0=1", 70))));
        Assert.Throws<LobbyFilterException>(() => LobbyFilter.Parse("C0 = '" + new string('x', 1100) + "'"));
        Assert.Throws<LobbyFilterException>(() => LobbyFilter.Parse(string.Concat(Enumerable.Repeat("NOT ", 40)) + "C0=1"));
    }

    /// <summary>
    /// C0 is named twice, once under NOT inside a bracket, yet is listed once; Order keeps the test
    /// independent of the order in which keys are returned.
    /// </summary>
    [Fact]
    public void A_filter_knows_the_keys_it_names() =>
        Assert.Equal(["C0", "C2"], LobbyFilter.Parse("C0=1 AND (C2=2 OR NOT C0 = 3)").Keys.Order());
}
