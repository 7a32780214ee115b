/*
 * Walks a canvas's object tree depth first and records its drawing in the frame's draw list.
 * DrawCanvas points the UI system's draw context at the canvas and list, then DrawTree recurses
 * with that context. Each graphic goes through Draw, which logs its exceptions.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.UI;

/// <summary>
/// Draws a canvas into the frame's screen layer: each active element's graphics, then its children, then overlays
/// (a caret); masks clip their children. The focused control gets a ring when the focus came from the keyboard.
/// </summary>
internal static class UIRenderer
{
    public static Color FocusRingColor { get; } = new(255, 196, 0);

    public static void DrawCanvas(Canvas canvas, DrawList list)
    {
        var system = canvas.System;
        // Canvas.Awake sets System, so a canvas that has not awoken draws nothing.
        if (system == null) return;
        var context = system.DrawContext;
        context.List = list;
        context.Canvas = canvas;
        context.System = system;
        DrawTree(canvas.GameObject, context);
    }

    private static void DrawTree(GameObject go, UIDrawContext context)
    {
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } g) Draw(g, context);

        var mask = go.GetComponent<RectMask>() is { IsActiveAndEnabled: true } m ? m : null;
        // The clip is the mask's axis-aligned screen box, so a rotated mask clips children to its
        // bounds. The element's own graphics, overlays and focus ring fall outside this push and
        // pop.
        if (mask != null) context.List.PushClip(context.ScreenRect(mask.RectTransform));
        var kids = go.Transform.Children;
        for (var i = 0; i < kids.Count; i++) DrawTree(kids[i].GameObject, context);
        if (mask != null) context.List.PopClip();

        for (var i = 0; i < components.Count; i++)
            if (components[i] is IUIOverlayDrawer overlay && components[i].IsActiveAndEnabled) overlay.DrawOverlay(context);
        if (context.System.FocusFromKeyboard && context.System.Focused is { } focused && focused.GameObject == go)
        {
            var r = context.ScreenRect(focused.RectTransform).Inflate(3 * context.Scale);
            // The floor of 2 applies on small windows: at scale 0.5, 3 * 0.5 gives 1.5, so 2 is
            // used.
            context.List.StrokeRect(r, MathF.Max(2, 3 * context.Scale), FocusRingColor, 10 * context.Scale);
        }
    }

    private static void Draw(Graphic g, UIDrawContext context)
    {
        // A graphic that throws is logged and the walk goes on, unless RethrowComponentErrors is
        // set.
        try { g.Draw(context); }
        catch (Exception e)
        {
            g.Engine.Log.Error($"{g}: drawing failed: {e.GetType().Name}: {e.Message}");
            if (g.Engine.Options.RethrowComponentErrors) throw new ComponentException(g, e);
        }
    }
}
