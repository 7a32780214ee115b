namespace Tumbletail.Engine.UI;

/// <summary>A component that draws over its element's children (a text field's caret and selection).</summary>
public interface IUIOverlayDrawer
{
    void DrawOverlay(UIDrawContext context);
}
