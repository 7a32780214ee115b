namespace Tumbletail.Engine.Rendering;

/// <summary>A font known to the render backend, by id. <see cref="Default"/> is the engine's UI font (Latin with a CJK fallback).</summary>
public readonly record struct FontHandle(int Id)
{
    public static readonly FontHandle Default = new(0);
}
