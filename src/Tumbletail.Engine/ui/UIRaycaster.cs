using System.Numerics;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.UI;

/// <summary>
/// Finds the graphic under a window point: canvases from the top sorting order down, and within a canvas the graphic
/// drawn last first. Masks cut away what lies outside them; canvas groups may let the pointer through.
/// </summary>
internal sealed class UIRaycaster
{
    private readonly List<Graphic> _drawOrder = [];

    public (Graphic? Graphic, Canvas? Canvas) Raycast(IReadOnlyList<Canvas> canvasesTopFirst, Vector2 screenPoint)
    {
        for (var c = 0; c < canvasesTopFirst.Count; c++)
        {
            var canvas = canvasesTopFirst[c];
            if (!canvas.IsActiveAndEnabled) continue;
            var point = canvas.ScreenToCanvas(screenPoint);
            _drawOrder.Clear();
            Collect(canvas.GameObject, point, _drawOrder);
            for (var i = _drawOrder.Count - 1; i >= 0; i--)
            {
                var g = _drawOrder[i];
                if (g.Raycast(point)) return (g, canvas);
            }
        }
        return (null, null);
    }

    /// <summary>Graphics that may take the pointer, in drawing order, skipping branches whose mask excludes the point.</summary>
    private static void Collect(GameObject go, Vector2 canvasPoint, List<Graphic> into)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask && !mask.RectTransform.ContainsCanvasPoint(canvasPoint)) return;
        if (go.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, BlocksRaycasts: false }) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g) into.Add(g);
        var kids = go.Transform.Children;
        for (var i = 0; i < kids.Count; i++) Collect(kids[i].GameObject, canvasPoint, into);
    }
}
