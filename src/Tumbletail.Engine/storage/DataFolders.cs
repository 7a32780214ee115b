using System.Text.RegularExpressions;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Storage;

/// <summary>
/// Where one profile's files live: the game's folder in the user's data folder ($XDG_DATA_HOME, else
/// ~/.local/share, on Linux), then one sub-folder per profile holding its preferences and logs.
/// </summary>
public sealed partial class DataFolders
{
    public const string ApplicationFolderName = "tumbletail";
    public const string PreferencesFileName = "preferences.json";
    public const string LogFileName = "tumbletail.log";

    /// <summary>The one rule for profile names, as the user reads it (on the command line and here).</summary>
    public const string ProfileNameRule = "up to 64 letters, digits, '.', '-' and '_', starting with a letter or digit";

    /// <param name="root">The game's data folder (the one holding the profiles); null for the platform's.</param>
    /// <param name="profile">A profile name: letters, digits, '.', '-' and '_', starting with a letter or digit.</param>
    public DataFolders(string? root, string profile)
    {
        if (!IsValidProfileName(profile))
            throw new ArgumentException(
                $"'{profile}' is not a usable profile name: use {ProfileNameRule}.",
                nameof(profile));
        Root = Path.GetFullPath(root ?? DefaultRoot(Environment.GetEnvironmentVariable));
        Profile = profile;
    }

    public static DataFolders FromOptions(EngineOptions options) => new(options.DataFolder, options.Profile);

    public string Root { get; }
    public string Profile { get; }
    public string ProfileFolder => Path.Combine(Root, Profile);
    public string PreferencesFile => Path.Combine(ProfileFolder, PreferencesFileName);
    public string LogsFolder => Path.Combine(ProfileFolder, "logs");
    public string LogFile => Path.Combine(LogsFolder, LogFileName);

    /// <summary>
    /// The profile name becomes a folder name, and it comes from the command line: anything that could climb out
    /// of the data folder is refused.
    /// </summary>
    public static bool IsValidProfileName(string? profile) => profile != null && ProfilePattern().IsMatch(profile);

    /// <summary>The game's data folder on this platform; <paramref name="environment"/> reads environment variables.</summary>
    public static string DefaultRoot(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), ApplicationFolderName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(environment), "Library", "Application Support", ApplicationFolderName);
        return XdgRoot(environment);
    }

    /// <summary>The game's folder under the XDG data home ($XDG_DATA_HOME, else $HOME/.local/share).</summary>
    public static string XdgRoot(Func<string, string?> environment)
    {
        // The base directory specification says a relative path in the variable is to be ignored.
        var xdg = environment("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Home(environment), ".local", "share");
        return Path.Combine(dataHome, ApplicationFolderName);
    }

    private static string Home(Func<string, string?> environment) =>
        environment("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,63}$")]
    private static partial Regex ProfilePattern();
}
