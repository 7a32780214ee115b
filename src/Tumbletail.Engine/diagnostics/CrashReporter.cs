using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Tumbletail.Engine.Diagnostics;

/// <summary>
/// Writes a crash report (version, command line, the last log lines, the exception) into the profile's
/// <c>crashes</c> folder when the game dies of an exception, and tells the next start about it once. A player who
/// only sees the window vanish has nothing to send us; a report file does.
/// </summary>
public sealed class CrashReporter
{
    public const string FolderName = "crashes";

    /// <summary>Holds the path of the newest report until a start has mentioned it.</summary>
    private const string UnmentionedFileName = "unmentioned";

    private readonly string _folder;
    private readonly IReadOnlyList<string> _arguments;
    private readonly RecentLogLines _recent = new();
    private readonly Func<DateTime> _utcNow;

    public CrashReporter(string profileFolder, Log log, IReadOnlyList<string> arguments, Func<DateTime>? utcNow = null)
    {
        _folder = Path.Combine(profileFolder, FolderName);
        _arguments = arguments;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        log.AddSink(_recent);
    }

    public string Folder => _folder;

    /// <summary>The game's version as the executable carries it.</summary>
    public static string GameVersion =>
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? Assembly.GetEntryAssembly()?.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>Writes the report and returns its path, or null when even that failed (a full disk, no rights).</summary>
    public string? Write(Exception exception)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            var now = _utcNow();
            var path = UniquePath(now);
            File.WriteAllText(path, Describe(exception, now));
            File.WriteAllText(Path.Combine(_folder, UnmentionedFileName), path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The report of a crash no start has mentioned yet, or null; taking it marks it mentioned, so the player hears of
    /// a crash once and not on every start.
    /// </summary>
    public string? TakeUnmentioned()
    {
        var marker = Path.Combine(_folder, UnmentionedFileName);
        try
        {
            if (!File.Exists(marker)) return null;
            var path = File.ReadAllText(marker).Trim();
            File.Delete(marker);
            return File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>What the player is told when the game stops because of an exception.</summary>
    public static string PlayerMessage(string? reportPath) => reportPath == null
        ? "Tumbletail stopped because of an error, and the crash report could not be saved."
        : $"Tumbletail stopped because of an error. A crash report was saved to {reportPath}";

    private string Describe(Exception exception, DateTime now)
    {
        var text = new StringBuilder();
        text.AppendLine("Tumbletail crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"time: {now:yyyy-MM-ddTHH:mm:ssZ}");
        text.AppendLine(CultureInfo.InvariantCulture, $"version: {GameVersion}");
        text.AppendLine(CultureInfo.InvariantCulture, $"runtime: {RuntimeInformation.FrameworkDescription} on {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture})");
        text.AppendLine(CultureInfo.InvariantCulture, $"command line: {string.Join(' ', _arguments.Select(Quote))}");
        text.AppendLine();
        text.AppendLine("exception:");
        text.AppendLine(exception.ToString());
        text.AppendLine();
        text.AppendLine("last log lines:");
        foreach (var line in _recent.Snapshot()) text.AppendLine(line);
        return text.ToString();
    }

    private string UniquePath(DateTime now)
    {
        var stem = "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(_folder, stem + ".txt");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(_folder, $"{stem}-{n}.txt");
        return path;
    }

    private static string Quote(string arg) => arg.Length > 0 && !arg.Any(char.IsWhiteSpace) && !arg.Contains('"') ? arg : "\"" + arg.Replace("\"", "\\\"") + "\"";
}
