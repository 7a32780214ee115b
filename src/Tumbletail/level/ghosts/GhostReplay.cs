using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.Level.Ghosts;

/// <summary>
/// Replays the level's kept ghost as a translucent bunny, one sample per physics step from the moment the player's
/// bunny is there, so the player races their best run. It touches nothing: it is only drawn.
/// </summary>
public sealed class GhostReplay : Component, IFixedUpdatable
{
    public static readonly Color GhostTint = new(255, 255, 255, 110);

    public string level = "";
    public string levelVersion = "";
    public string spriteFile = "";
    public Vector2 spriteSize = new(1.1f, 1.375f);
    /// <summary>From the body's centre to the middle of the picture.</summary>
    public Vector2 spriteOffset = new(0, 0.15f);

    private GameObject? _ghost;
    private int _step;

    public GhostRun? Run { get; private set; }
    public int Step => _step;
    public GameObject? Ghost => _ghost;

    protected override void Start()
    {
        Run = GhostStore.Load(Engine.Preferences, level, levelVersion, message => Engine.Log.Warning(message));
        if (Run == null || Run.Samples.Count == 0) return;
        _ghost = Engine.CreateObject("Ghost", Transform);
        _ghost.Transform.Position = new Vector3(Run.Samples[0].Position, 0.05f);
        var look = Engine.CreateObject("Look", _ghost.Transform);
        look.Transform.LocalPosition = new Vector3(spriteOffset, 0);
        if (spriteFile.Length > 0)
            look.AddComponent(new SpriteRenderer { Sprite = Engine.Renderer.Sprites.Load(spriteFile), Size = spriteSize, SortingOrder = 6, Tint = GhostTint });
        _ghost.SetActive(false);
    }

    public void FixedUpdate()
    {
        if (Run == null || _ghost == null || LevelManager.instance?.myBunny is not { IsDestroyed: false }) return;
        if (_step >= Run.Samples.Count)
        {
            _ghost.SetActive(false);
            return;
        }
        var sample = Run.Samples[_step++];
        _ghost.SetActive(true);
        _ghost.Transform.Position = new Vector3(sample.Position, 0.05f);
        _ghost.Transform.Rotation = sample.Degrees;
    }
}
