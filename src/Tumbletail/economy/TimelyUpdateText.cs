using System.Globalization;

namespace Tumbletail.Economy;

/// <summary>
/// The stored text of a period start. It travels between devices (the party's exit penalty), so it is written in
/// one form whatever the device's culture: ISO 8601 local time with its UTC offset ("2025-03-01T10:00:05.0000000+01:00").
/// A device in another time zone or culture reads the same moment back, as its own local time.
/// </summary>
public static class TimelyUpdateText
{
    public static string Format(DateTime local) =>
        new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Local)).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The local date and time the text names, or null when it is not such a text.</summary>
    public static DateTime? Parse(string text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var moment)
            ? moment.LocalDateTime
            : null;
}
