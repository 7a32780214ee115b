using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;

namespace Tumbletail.Engine.Animation;

/// <summary>Tracks of the properties animations drive: sprite swaps, local position, rotation, scale and colour.</summary>
public static class Tracks
{
    public static AnimationTrack<Vector3> LocalPosition(string path, params Keyframe<Vector3>[] keys) =>
        new(path, keys, static (go, v) => go.Transform.LocalPosition = v, static (a, b, t) => Vector3.Lerp(a, b, t));

    /// <summary>Local rotation in degrees (no wrapping: keys 0 and 360 make a whole turn).</summary>
    public static AnimationTrack<float> Rotation(string path, params Keyframe<float>[] keys) =>
        new(path, keys, static (go, v) => go.Transform.LocalRotation = v, static (a, b, t) => a + (b - a) * t);

    public static AnimationTrack<Vector2> Scale(string path, params Keyframe<Vector2>[] keys) =>
        new(path, keys, static (go, v) => go.Transform.LocalScale = v, static (a, b, t) => Vector2.Lerp(a, b, t));

    /// <summary>The tint of the target's sprite, or the colour of its user-interface graphic.</summary>
    public static AnimationTrack<Color> Color(string path, params Keyframe<Color>[] keys) =>
        new(path, keys, WriteColor, static (a, b, t) => Rendering.Color.Lerp(a, b, t));

    /// <summary>Sprite swaps: each key's sprite shows until the next key.</summary>
    public static AnimationTrack<Sprite?> Sprite(string path, params Keyframe<Sprite?>[] keys) =>
        new(path, keys, WriteSprite, null);

    /// <summary>Any float of the target, through a setter (an alpha, a volume).</summary>
    public static AnimationTrack<float> Float(string path, Action<GameObject, float> write, params Keyframe<float>[] keys) =>
        new(path, keys, write, static (a, b, t) => a + (b - a) * t);

    private static void WriteColor(GameObject go, Color c)
    {
        if (go.GetComponent<SpriteRenderer>() is { } sr) sr.Tint = c;
        if (go.GetComponent<UI.Graphic>() is { } g) g.Color = c;
    }

    private static void WriteSprite(GameObject go, Sprite? s)
    {
        if (go.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = s;
        if (go.GetComponent<UI.Image>() is { } img) img.Sprite = s;
    }
}
