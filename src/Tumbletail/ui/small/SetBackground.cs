using Tumbletail.Engine.Core;

namespace Tumbletail.UI;

/// <summary>
/// Chooses the lobby background. It reads the remote value "background_lobby" and then goes on with "blue" whatever
/// that value is, which leaves the scene as built; another value would remove <see cref="blue"/>, and "green" would put
/// the template at <see cref="greenPath"/> under <see cref="parent"/>.
/// </summary>
public sealed class SetBackground : Component
{
    public const string REMOTE_KEY = "background_lobby";

    /// <summary>Reads a remote config value (the remote config layer sets this).</summary>
    public static Func<string, string?> RemoteValue { get; set; } = _ => null;

    public GameObject? blue;
    public string greenPath = string.Empty;
    public Transform? parent;

    protected override void Awake()
    {
        var remote = RemoteValue(REMOTE_KEY);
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
