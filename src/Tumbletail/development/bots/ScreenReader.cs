using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Development.Bots;

/// <summary>What a scripted player reads off the screen: the panels shown, their buttons and texts, and where to click them.</summary>
internal sealed class ScreenReader(GameEngine engine)
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Button> _buttons = [];
    private readonly List<UIText> _texts = [];
    private readonly List<Image> _images = [];

    /// <summary>The shown panel (a canvas) of this name, or null.</summary>
    public Canvas? Panel(string name)
    {
        _canvases.Clear();
        engine.Scenes.Active.CollectComponents(_canvases);
        engine.Scenes.Persistent.CollectComponents(_canvases);
        return _canvases.FirstOrDefault(c => c.GameObject.Name == name && c.GameObject.ActiveInHierarchy);
    }

    /// <summary>The shown, pressable button of this name under <paramref name="panel"/>, or null.</summary>
    public Button? Button(Canvas panel, string name)
    {
        _buttons.Clear();
        panel.GameObject.GetComponentsInChildren(_buttons);
        return _buttons.FirstOrDefault(b => b.GameObject.Name == name && b.IsActiveAndEnabled && b.IsInteractable());
    }

    public UIText? Text(Canvas panel, string name)
    {
        _texts.Clear();
        panel.GameObject.GetComponentsInChildren(_texts);
        return _texts.FirstOrDefault(t => t.GameObject.Name == name && t.IsActiveAndEnabled);
    }

    /// <summary>The images under <paramref name="element"/> whose object has this name.</summary>
    public IReadOnlyList<Image> Images(GameObject element, string namePrefix)
    {
        _images.Clear();
        element.GetComponentsInChildren(_images);
        return _images.Where(i => i.GameObject.Name.StartsWith(namePrefix, StringComparison.Ordinal)).ToList();
    }

    /// <summary>The middle of the control on the screen, in pixels.</summary>
    public Vector2 Centre(Component control)
    {
        engine.UI().Layout();
        var rect = control.GameObject.GetComponent<RectTransform>()!;
        var canvas = control.GameObject.GetComponentInParent<Canvas>()!;
        return canvas.CanvasToScreen(rect.CanvasBounds.Center);
    }
}
