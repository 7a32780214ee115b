using System.Numerics;

namespace Tumbletail.Engine.Rendering.Sprites;

/// <summary>
/// An image to draw in the world: its texture (none when headless), the part of it to use, and its natural size in
/// metres. The texture may arrive after the sprite does (a window opened after the content was loaded).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Vector2 size, TextureHandle texture)
    {
        Name = name;
        Size = size;
        Texture = texture;
    }

    /// <summary>Where the sprite came from (its path), for logs and lookups.</summary>
    public string Name { get; }

    /// <summary>Natural size in metres (the SVG's size at the loader's units per metre).</summary>
    public Vector2 Size { get; }

    /// <summary>The backend's texture, or a handle of the same size without a GPU texture while none exists.</summary>
    public TextureHandle Texture { get; internal set; }

    /// <summary>The part of the texture this sprite shows, in texture pixels.</summary>
    public RectF Source => Texture.Bounds;

    public override string ToString() => Name;
}
