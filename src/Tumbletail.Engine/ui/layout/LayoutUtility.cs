/*
 * Answers size questions for the layout groups and fitters. Both size methods go through Query,
 * which picks one answer from an object's components and returns -1 when there is none; each
 * caller then supplies its own fallback.
 */
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.UI.Layout;

/// <summary>Reads the sizes an element asks for from its <see cref="ILayoutElement"/> components.</summary>
public static class LayoutUtility
{
    /// <summary>The preferred size along an axis: the highest-priority answer, else the element's current size.</summary>
    public static float GetPreferredSize(RectTransform rect, LayoutAxis axis)
    {
        var value = Query(rect.GameObject, axis, flexible: false);
        // Zero counts as a real answer; only a negative result falls back to the element's own
        // size.
        return value >= 0 ? value : axis == LayoutAxis.Horizontal ? rect.OwnSize.X : rect.OwnSize.Y;
    }

    /// <summary>
    /// No answer becomes weight 0, so the element takes no share of spare room.
    /// </summary>
    public static float GetFlexibleSize(RectTransform rect, LayoutAxis axis) => MathF.Max(0, Query(rect.GameObject, axis, flexible: true));

    public static bool IgnoresLayout(GameObject go) => go.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true };

    private static float Query(GameObject go, LayoutAxis axis, bool flexible)
    {
        var best = -1f;
        var bestPriority = int.MinValue;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !components[i].IsActiveAndEnabled) continue;
            var v = flexible
                ? axis == LayoutAxis.Horizontal ? e.FlexibleWidth : e.FlexibleHeight
                : axis == LayoutAxis.Horizontal ? e.PreferredWidth : e.PreferredHeight;
            // Skipped before priorities are compared, so an unset LayoutElement width (-1,
            // priority 1) doesn't hide an image's 64 at priority 0.
            if (v < 0) continue;
            // On equal priority the larger value wins, whatever the component order.
            if (e.LayoutPriority > bestPriority || (e.LayoutPriority == bestPriority && v > best))
            {
                best = v;
                bestPriority = e.LayoutPriority;
            }
        }
        return best;
    }
}
