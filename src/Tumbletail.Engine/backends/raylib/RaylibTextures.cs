/*
 * Uploads engine images as raylib textures and hands out integer ids for them, keeping each
 * texture in a dictionary until `Release` or `Dispose` unloads it; both need the window's GL
 * context.
 */
using Raylib_cs;
using Tumbletail.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tumbletail.Engine.Backends.Raylib;

/// <summary>The GPU textures of the window by the ids the engine's handles carry.</summary>
internal sealed class RaylibTextures : IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = new();
    private int _nextId = 1;

    public unsafe TextureHandle Create(RgbaImage image)
    {
        Texture2D texture;
        var chain = image.MipChain;
        // Pinned only for the upload, which copies the pixels to the GPU.
        fixed (byte* pixels = chain ?? image.Pixels)
        {
            var img = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = chain != null ? Rendering.Sprites.MipChain.LevelCount(image.Width, image.Height) : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(img);
        }
        // A failed upload returns id 0. Real ids start at 1, so `TryGet` fails for that handle and
        // `Release` ignores it.
        if (texture.Id == 0) return new TextureHandle(0, image.Width, image.Height);
        // Trilinear filtering blends mip levels, so they are generated when the image brings none.
        if (chain == null) RL.GenTextureMipmaps(&texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Sprites are drawn whole, never tiled: repeating would let art at one edge bleed into the opposite one.
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        var id = _nextId++;
        _textures[id] = texture;
        return new TextureHandle(id, image.Width, image.Height);
    }

    public bool TryGet(TextureHandle handle, out Texture2D texture) => _textures.TryGetValue(handle.Id, out texture);

    public void Release(TextureHandle handle)
    {
        // Removing first makes a second release of the same handle do nothing.
        if (_textures.Remove(handle.Id, out var texture)) RL.UnloadTexture(texture);
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) RL.UnloadTexture(t);
        _textures.Clear();
    }
}
