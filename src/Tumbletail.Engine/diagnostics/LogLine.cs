using System.Globalization;

namespace Tumbletail.Engine.Diagnostics;

/// <summary>How a log line reads in the console and in the log file.</summary>
internal static class LogLine
{
    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "log",
    };

    public static string Console(LogLevel level, string message) => $"[{Tag(level)}] {message}";

    public static string File(DateTime utc, LogLevel level, string message) =>
        $"{utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} [{Tag(level)}] {message}";
}
