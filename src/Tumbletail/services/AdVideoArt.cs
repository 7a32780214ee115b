/*
 * Paints an animated scene from simple shapes, back to front, so later shapes cover earlier ones.
 * Draw computes positions from the target rectangle and Seconds alone, then hands the sun, carrot
 * and bunny to their own methods. Nothing advances Seconds here: while its value stands still, so
 * does the picture.
 */
using System.Numerics;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI;

namespace Tumbletail.GameServices;

/// <summary>
/// The picture of the game's own rewarded "video": a meadow under a turning sun where a carrot hops along and a
/// bunny peeks up to watch it. Everything moves with <see cref="Seconds"/>, the time the video has run.
/// </summary>
public sealed class AdVideoArt : Graphic
{
    private const float HopsPerSecond = 1.4f;
    private const float SunDegreesPerSecond = 40f;
    private const int SunRays = 10;

    private static readonly Color Sky = Color.FromHex("#9ED8F5");
    private static readonly Color SkyLow = Color.FromHex("#D8F1FB");
    private static readonly Color Sun = Color.FromHex("#FFD34E");
    private static readonly Color Hill = Color.FromHex("#7CC653");
    private static readonly Color HillFar = Color.FromHex("#A6DB7A");
    private static readonly Color Carrot = Color.FromHex("#FF8C42");
    private static readonly Color Leaf = Color.FromHex("#4F9A34");
    private static readonly Color Fur = Color.FromHex("#FFE36E");
    private static readonly Color FurInner = Color.FromHex("#FFB8C6");
    private static readonly Color Eye = Color.FromHex("#3B2A20");
    private static readonly Color Frame = Color.FromHex("#8C5A3C");

    /// <summary>
    /// Scratch space for the carrot's corners, rewritten on every draw so that no array is
    /// allocated per frame.
    /// </summary>
    private readonly Vector2[] _points = new Vector2[4];

    /// <summary>Seconds the video has been playing.</summary>
    public float Seconds { get; set; }

    public AdVideoArt() => RaycastTarget = false;

    protected override void Draw(UIDrawContext context)
    {
        var rect = context.ScreenRect(RectTransform);
        // Also keeps u above zero, which DrawBunny divides by.
        if (rect.IsEmpty) return;
        var list = context.List;
        var u = rect.Height / 100f; // the art is laid out on a grid 100 units high
        list.PushClip(rect);
        list.FillRect(rect, Sky);
        list.FillRect(new RectF(rect.X, rect.Y + rect.Height * 0.45f, rect.Width, rect.Height * 0.3f), SkyLow);

        DrawSun(list, new Vector2(rect.Right - 22 * u, rect.Y + 24 * u), u);
        // The centre lies below the bottom edge, so only a cap shows: radius 75 less depth 40 puts
        // its top 35 units up, above the near hill's 22. The clip cuts off the rest.
        list.FillCircle(new Vector2(rect.X + rect.Width * 0.25f, rect.Bottom + 40 * u), 75 * u, HillFar);
        list.FillCircle(new Vector2(rect.X + rect.Width * 0.8f, rect.Bottom + 55 * u), 85 * u, HillFar);
        list.FillRect(new RectF(rect.X, rect.Bottom - 22 * u, rect.Width, 22 * u), Hill);

        var ground = rect.Bottom - 22 * u;
        // Runs from 0 to 1 in about 5.6 seconds (1 / 0.18), then the carrot jumps back from 70% of
        // the width to 10%. It stays left of the bunny at 82%.
        var travel = (Seconds * 0.18f) % 1f;
        var carrotX = rect.X + rect.Width * (0.1f + 0.6f * travel);
        // The absolute value turns both halves of the sine wave into upward hops, which gives 1.4
        // landings a second.
        var hop = MathF.Abs(MathF.Sin(Seconds * MathF.PI * HopsPerSecond));
        // The carrot is 22 units long and hangs from its top, so at rest and upright its tip sits
        // 1 unit below the ground line.
        DrawCarrot(list, new Vector2(carrotX, ground - 21 * u - hop * 22 * u), u, MathF.Sin(Seconds * 5f) * 0.25f);
        DrawBunny(list, new Vector2(rect.X + rect.Width * 0.82f, ground + 4 * u), u, carrotX);
        list.PopClip();
        // Stroked after the clip is popped, so the border's outer half is not cut off.
        list.StrokeRect(rect, 3 * context.Scale, Frame);
    }

    private void DrawSun(DrawList list, Vector2 centre, float u)
    {
        // Ten rays stand 36 degrees apart, so at 40 degrees a second the sun looks the same again
        // every 0.9 seconds.
        var turn = Seconds * SunDegreesPerSecond * MathF.PI / 180f;
        for (var i = 0; i < SunRays; i++)
        {
            var a = turn + i * MathF.Tau / SunRays;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            list.Line(centre + dir * 13 * u, centre + dir * 20 * u, 2.5f * u, Sun);
        }
        list.FillCircle(centre, 10 * u, Sun);
    }

    private void DrawCarrot(DrawList list, Vector2 top, float u, float tilt)
    {
        var down = new Vector2(MathF.Sin(tilt), MathF.Cos(tilt));
        // Perpendicular to down; at zero tilt, down is (0, 1) and side is (1, 0), as y grows
        // downwards on screen.
        var side = new Vector2(down.Y, -down.X);
        _points[0] = top + side * 6 * u;
        _points[1] = top + down * 22 * u;
        _points[2] = top - side * 6 * u;
        list.FillPolygon(_points.AsSpan(0, 3), Carrot);
        list.Line(top, top - down * 7 * u + side * 3 * u, 2.2f * u, Leaf);
        list.Line(top, top - down * 8 * u - side * 2 * u, 2.2f * u, Leaf);
    }

    /// <summary>A bunny head rising from behind the hill; its eyes follow the carrot.</summary>
    private static void DrawBunny(DrawList list, Vector2 chin, float u, float lookAtX)
    {
        var head = chin - new Vector2(0, 14 * u);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var ear = new RectF(head.X + side * 6 * u - 3.5f * u, head.Y - 30 * u, 7 * u, 22 * u);
            list.FillRect(ear, Fur, 3.5f * u);
            list.FillRect(new RectF(ear.X + 2 * u, ear.Y + 3 * u, 3 * u, 15 * u), FurInner, 1.5f * u);
        }
        // Drawn after the ears to cover their lowest 5 units: they end 8 units above the head's
        // centre, and its radius is 13.
        list.FillCircle(head, 13 * u, Fur);
        // The pupils shift at most 1.6 units, reached once the carrot is 40 units away; at 20
        // units they shift 0.8.
        var look = Math.Clamp((lookAtX - head.X) / (40 * u), -1f, 1f) * 1.6f * u;
        list.FillCircle(head + new Vector2(-4.5f * u + look, -2 * u), 1.9f * u, Eye);
        list.FillCircle(head + new Vector2(4.5f * u + look, -2 * u), 1.9f * u, Eye);
        list.FillCircle(head + new Vector2(0, 3 * u), 1.4f * u, FurInner);
    }
}
