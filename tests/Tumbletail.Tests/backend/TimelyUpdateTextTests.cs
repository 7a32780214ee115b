/*
 * Checks that the stored text of a period start does not depend on the current culture and keeps
 * its time offset. The culture test formats once under the ambient culture and again under a built
 * one, then parses the text while the built culture is still active. The others cover a foreign
 * offset and text that is no date.
 */
using System.Globalization;
using Tumbletail.Economy;

namespace Tumbletail.Tests.Backend;

/// <summary>A period start written on one device reads back as the same moment on any other, whatever its culture.</summary>
public sealed class TimelyUpdateTextTests
{
    /// <summary>Cultures whose own date forms differ from each other (the game runs with invariant globalization, so they are built here).</summary>
    private static CultureInfo Culture(string shortDate, string longTime, string dateSeparator, string timeSeparator)
    {
        // The invariant culture is read-only; its clone can be changed.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.DateTimeFormat.ShortDatePattern = shortDate;
        culture.DateTimeFormat.LongTimePattern = longTime;
        culture.DateTimeFormat.DateSeparator = dateSeparator;
        culture.DateTimeFormat.TimeSeparator = timeSeparator;
        return culture;
    }

    [Theory]
    [InlineData("dd.MM.yyyy", "HH:mm:ss", ".", ":")]
    [InlineData("M/d/yyyy", "h:mm:ss tt", "/", ":")]
    [InlineData("yyyy/MM/dd", "H.mm.ss", "/", ".")]
    public void The_text_is_the_same_in_every_culture_and_parses_back(string shortDate, string longTime, string dateSeparator, string timeSeparator)
    {
        var start = new DateTime(2025, 3, 1, 9, 30, 5, DateTimeKind.Local);
        var previous = CultureInfo.CurrentCulture;
        try
        {
            var invariantText = TimelyUpdateText.Format(start);
            CultureInfo.CurrentCulture = Culture(shortDate, longTime, dateSeparator, timeSeparator);
            // Guards the test itself: if this culture printed dates like the invariant one, the
            // next check would pass even for culture-dependent formatting.
            Assert.NotEqual(start.ToString(CultureInfo.InvariantCulture), start.ToString());
            Assert.Equal(invariantText, TimelyUpdateText.Format(start));
            // DateTime equality compares clock values and ignores Kind, so Parse must return the
            // same local time, not its UTC equivalent.
            Assert.Equal(start, TimelyUpdateText.Parse(invariantText));
        }
        finally
        {
            // Restored even after a failed assertion, so the built culture does not leak into code
            // that runs later in this flow.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_text_from_another_time_zone_names_the_same_moment()
    {
        var parsed = TimelyUpdateText.Parse("2025-03-01T10:00:05.0000000+09:00")!.Value;
        // 10:00:05 at +09:00 is 01:00:05 UTC, so the offset in the text must be honoured, whatever
        // zone the machine is in.
        Assert.Equal(new DateTime(2025, 3, 1, 1, 0, 5, DateTimeKind.Utc), parsed.ToUniversalTime());
    }

    /// <summary>
    /// Unreadable text gives null instead of an exception, which lets callers treat it as a period
    /// without a start.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    public void A_text_that_is_no_date_parses_to_nothing(string text) => Assert.Null(TimelyUpdateText.Parse(text));
}
