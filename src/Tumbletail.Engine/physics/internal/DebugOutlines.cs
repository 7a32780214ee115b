/*
 * Draws each collider's world outline into the draw list, as a closed polygon or an open run of
 * lines.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Debug;

namespace Tumbletail.Engine.Physics.Internal;

/// <summary>Outlines every enabled collider for the debug overlay: solid green, triggers amber, sleeping bodies grey.</summary>
internal sealed class DebugOutlines
{
    /// <summary>
    /// Shared by all colliders in a pass, so Draw needs GetWorldOutline to replace the previous
    /// outline.
    /// </summary>
    private readonly List<Vector2> _points = [];

    public void Draw(IReadOnlyList<Collider> colliders, DrawList list)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.GetWorldOutline(_points);
            if (_points.Count < 2) continue;
            // The trigger test comes first, so a trigger on a sleeping body keeps the trigger
            // colour.
            var color = c.IsTrigger ? DebugOverlay.TriggerColor
                : c.AttachedRigidbody is { IsSleeping: true } ? DebugOverlay.SleepingColor
                : DebugOverlay.ShapeColor;
            // The span views the list's own storage, so it must be used up before the next
            // GetWorldOutline call.
            var points = CollectionsMarshal.AsSpan(_points);
            if (c.HasClosedOutline)
            {
                list.StrokePolygon(points, DebugOverlay.LineWidth, color);
                continue;
            }
            for (var p = 1; p < points.Length; p++) list.Line(points[p - 1], points[p], DebugOverlay.LineWidth, color);
        }
    }
}
