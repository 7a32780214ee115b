/*
 * Turns option text into checked values: the numeric readers parse through Int, then narrow the
 * range, and bad input throws a CommandLineException naming the option.
 */
using System.Globalization;

namespace Tumbletail.Engine.Hosting;

/// <summary>Reads option values the way every option of the executable does, failing with a message meant for the user.</summary>
public static class CommandLineValues
{
    /// <summary>
    /// Culture-independent, with only a leading sign allowed: "-5" parses, while " 5", "1,000" and
    /// the overflowing "3000000000" throw.
    /// </summary>
    public static int Int(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new CommandLineException($"{option} needs a whole number, not '{value}'.");

    public static int PositiveInt(string option, string value)
    {
        var n = Int(option, value);
        return n > 0 ? n : throw new CommandLineException($"{option} must be at least 1, not {n}.");
    }

    public static int Port(string option, string value)
    {
        var n = Int(option, value);
        return n is >= 1 and <= 65535 ? n : throw new CommandLineException($"{option} takes a port from 1 to 65535, not {n}.");
    }

    /// <summary>
    /// Blank text throws; other text is returned untrimmed, so " a " keeps its spaces.
    /// </summary>
    public static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{option} needs a value.") : value;
}
