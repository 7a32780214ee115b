/*
 * Feeds LastBunnyStanding the falls one by one and checks what each report returns and what the
 * record holds. Out returns the winner only from the report that decides it and null otherwise,
 * while Winner keeps the result for later reading.
 */
using Tumbletail.Modes;

namespace Tumbletail.Tests.Modes;

/// <summary>The survival record: who wins once everybody else is out, in the order the room reports it.</summary>
public sealed class LastBunnyStandingTests
{
    [Fact]
    public void With_three_the_first_fall_changes_nothing_and_the_second_names_the_survivor()
    {
        var record = new LastBunnyStanding([1, 2, 3]);

        Assert.Null(record.Out(2));
        Assert.Null(record.Winner);
        Assert.Equal(3, record.Out(1));
        Assert.Equal(3, record.Winner);
    }

    [Fact]
    public void Of_two_last_falls_in_one_instant_the_one_reported_last_is_the_survivor_and_the_later_report_changes_nothing()
    {
        var record = new LastBunnyStanding([1, 2, 3]);
        record.Out(3);

        // With 3 already out, the fall of 2 leaves only 1, who wins at once. The following report
        // about 1 comes too late to change that.
        Assert.Equal(1, record.Out(2));
        Assert.Null(record.Out(1));
        Assert.Equal(1, record.Winner);
    }

    [Fact]
    public void Alone_the_fall_leaves_nobody_and_nobody_wins()
    {
        var record = new LastBunnyStanding([1]);

        Assert.Null(record.Out(1));
        Assert.Null(record.Winner);
        Assert.Empty(record.In);
    }

    [Fact]
    public void A_report_twice_or_about_somebody_not_playing_changes_nothing()
    {
        var record = new LastBunnyStanding([1, 2, 3]);
        record.Out(2);

        Assert.Null(record.Out(2));
        Assert.Null(record.Out(7));
        // Sorted before comparing, so the test does not depend on the order in which the record
        // keeps its players.
        Assert.Equal([1, 3], record.In.Order());
    }
}
