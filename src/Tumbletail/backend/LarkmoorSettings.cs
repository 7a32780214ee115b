using Tumbletail.Run;

namespace Larkmoor;

/// <summary>
/// The backend client's build settings for this run: the boot sequence (or a test) names them in
/// <see cref="instance"/> when it knows the server; until then they are the built-in values.
/// </summary>
public sealed class LarkmoorSettings
{
    public const string RESOURCE_PATH = "Larkmoor/Settings";

    /// <summary>The embedded server of this build listens here; "--server URL" names another.</summary>
    public const string DefaultProductionUrl = "http://127.0.0.1:5080/api/";
    public const string DefaultDevelopmentUrl = "http://127.0.0.1:8000/api/";

    public static LarkmoorSettings? instance
    {
        get => State.settings ??= new LarkmoorSettings();
        set => State.settings = value;
    }

    private static LarkmoorState State => GameRun.Current.Part<LarkmoorState>();

    /// <summary>The game's identifier on the backend; every game command is gameId + "/…".</summary>
    public string gameId { get; init; } = "games/tumbletail";

    public string ProductionUrl { get; init; } = DefaultProductionUrl;
    public string DevelopmentUrl { get; init; } = DefaultDevelopmentUrl;

    /// <summary>Every request ends after this long at the latest, as ClientError when nothing came back.</summary>
    public double RequestTimeoutSeconds { get; init; } = 15;
}
