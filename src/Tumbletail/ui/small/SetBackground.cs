using Tumbletail.Engine.Core;
using Tumbletail.Services.RemoteConfig;

namespace Tumbletail.UI;

/// <summary>
/// Chooses the lobby background. It reads the remote value "background_lobby" and then goes on with "blue" whatever
/// that value is, which leaves the scene as built; another value would remove <see cref="blue"/>, and "green" would put
/// the template at <see cref="greenPath"/> under <see cref="parent"/>.
/// </summary>
public sealed class SetBackground : Component
{
    public const string REMOTE_KEY = "background_lobby";

    /// <summary>A remote config value from the engine's remote config service; null when the engine has none.</summary>
    public static string? RemoteValue(GameEngine engine, string key) => engine.Services.Find<IRemoteConfigService>()?.GetString(key);

    public GameObject? blue;
    public string greenPath = string.Empty;
    public Transform? parent;

    protected override void Awake()
    {
        var remote = RemoteValue(Engine, REMOTE_KEY);
        Engine.Log.Info($"SetBackground: remote {REMOTE_KEY} = '{remote}'; the lobby keeps the blue background.");
        Apply("blue");
    }

    public void Apply(string background)
    {
        if (background == "blue") return;
        blue?.Destroy();
        if (background == "green" && greenPath.Length > 0) Engine.Templates.Instantiate(greenPath, parent: parent);
    }
}
