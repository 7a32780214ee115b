namespace Tumbletail.Engine.Core;

/// <summary>Start-up settings of an engine instance.</summary>
public sealed class EngineOptions
{
    /// <summary>No window, no sound device, fixed frame time, scripted input.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Seconds per frame of the headless clock.</summary>
    public float HeadlessFrameSeconds { get; init; } = 1f / 60f;

    public float FixedDeltaTime { get; init; } = 0.02f;
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Seed of the random source; null seeds from the clock.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>
    /// Profile name: separate preferences and data for a second player on one machine. It names a folder, so only
    /// letters, digits, '.', '-' and '_' are accepted (see <see cref="Storage.DataFolders.IsValidProfileName"/>).
    /// </summary>
    public string Profile { get; init; } = "default";

    /// <summary>
    /// The game's data folder, which holds one sub-folder per profile; null uses the platform's
    /// ($XDG_DATA_HOME/tumbletail, else ~/.local/share/tumbletail, on Linux). Tests point it at a temporary folder.
    /// </summary>
    public string? DataFolder { get; init; }

    /// <summary>Throw component failures out of the frame instead of logging them (tests want to see them).</summary>
    public bool RethrowComponentErrors { get; init; }

    /// <summary>Also write the log to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>
    /// Also write the log to the profile's log file (logs/tumbletail.log in its data folder); null: when windowed,
    /// so headless tests leave no files behind unless they ask.
    /// </summary>
    public bool? LogToFile { get; init; }
}
