namespace Larkmoor;

/// <summary>
/// The backend client's build settings. <see cref="instance"/> is loaded on first use from the resource path
/// "Larkmoor/Settings" when a loader is registered there, and otherwise holds the built-in values.
/// </summary>
public sealed class LarkmoorSettings
{
    public const string RESOURCE_PATH = "Larkmoor/Settings";

    /// <summary>The embedded server of this build listens here; "--server URL" names another.</summary>
    public const string DefaultProductionUrl = "http://127.0.0.1:5080/api/";
    public const string DefaultDevelopmentUrl = "http://127.0.0.1:8000/api/";

    private static LarkmoorSettings? kept;

    /// <summary>Registered by the boot sequence (or a test) to provide the settings asset.</summary>
    public static Func<LarkmoorSettings?>? Loader { get; set; }

    public static LarkmoorSettings? instance => kept ??= Loader != null ? Loader() : new LarkmoorSettings();

    /// <summary>The game's identifier on the backend; every game command is gameId + "/…".</summary>
    public string gameId { get; init; } = "games/tumbletail";

    public string ProductionUrl { get; init; } = DefaultProductionUrl;
    public string DevelopmentUrl { get; init; } = DefaultDevelopmentUrl;

    /// <summary>Every request ends after this long at the latest, as ClientError when nothing came back.</summary>
    public double RequestTimeoutSeconds { get; init; } = 15;

    /// <summary>Forgets the kept copy, so the next use loads the settings again.</summary>
    public static void Unload() => kept = null;
}
