using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI.Layout;

namespace Tumbletail.Engine.UI;

/// <summary>
/// Fits each canvas to the window and places every element top-down: a size fitter sizes its element, the element's
/// rectangle is placed in its parent's, then a layout group on it places its children before they are visited.
/// </summary>
internal static class UILayoutPass
{
    public static void Run(Canvas canvas, System.Numerics.Vector2 screen)
    {
        canvas.Fit(screen);
        var root = canvas.RectTransform;
        root.LaidOutBy = canvas;
        Children(root, canvas);
    }

    private static void Children(RectTransform parent, Canvas canvas)
    {
        if (parent.GameObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) group.Arrange(parent.Rect);
        var kids = parent.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var go = kids[i].GameObject;
            if (!go.ActiveSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (go.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter) fitter.Fit(rt);
            rt.LaidOutBy = canvas;
            rt.Apply(parent.Rect);
            Children(rt, canvas);
        }
    }
}
