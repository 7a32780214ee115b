using Tumbletail.Character;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;

namespace Tumbletail.Tests.Level;

/// <summary>
/// The controller of a second player's bunny in the same headless game: its own turn, jump and grab keys, acted on as
/// the desktop controller acts on the keyboard's (turning every physics step while held, jumping on a press,
/// holding on while the grab key is held), so a second bot can play beside the first.
/// </summary>
internal sealed class PartnerController : AbstractBunnyController, IFixedUpdatable, IBotKeys
{
    public const string Template = "Controllers/Partner";

    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _wasHeld = [];

    public static void Register(GameEngine engine) =>
        engine.Templates.Register(Template, e =>
        {
            var go = e.CreateObject("Partner Controller");
            go.AddComponent<PartnerController>();
            return go;
        });

    public bool IsHeld(Key key) => _held.Contains(key);

    public void Set(Key key, bool down)
    {
        if (down) _held.Add(key);
        else _held.Remove(key);
    }

    public void ReleaseAll() => _held.Clear();

    public void FixedUpdate()
    {
        if (bunny == null) return;
        if (IsHeld(Key.A)) bunny.RotateForce(1f);
        else if (IsHeld(Key.D)) bunny.RotateForce(-1f);
    }

    protected override void Update()
    {
        if (Pressed(Key.Space)) bunny?.Jump();
        if (Pressed(Key.LeftShift)) bunny?.Grab();
        else if (_wasHeld.Contains(Key.LeftShift) && !IsHeld(Key.LeftShift)) bunny?.LetGo();
        _wasHeld.Clear();
        _wasHeld.UnionWith(_held);
    }

    private bool Pressed(Key key) => IsHeld(key) && !_wasHeld.Contains(key);
}
