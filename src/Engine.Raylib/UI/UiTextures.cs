/*
 * Keeps one GPU texture per sprite object, with the sprite version it was filled from, so Get
 * uploads pixels only on first use or after the version changes.
 */
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib.UI;

/// <summary>Textures for sprites, uploaded once and again only when a sprite's pixels change.</summary>
sealed unsafe class UiTextures : IDisposable
{
    readonly Dictionary<Sprite, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var entry))
        {
            if (entry.Version == sprite.Version) return entry.Texture;
            // Overwrites the texture in place, so the pixels must still fill the width and height
            // of the first upload.
            fixed (byte* p = sprite.Pixels) Raylib_cs.Raylib.UpdateTexture(entry.Texture, p);
            _textures[sprite] = (entry.Texture, sprite.Version);
            return entry.Texture;
        }
        Texture2D tex;
        fixed (byte* p = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The upload copies the pixels to the GPU, so they need pinning only for this call,
            // and the image owns no memory to free.
            tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[sprite] = (tex, sprite.Version);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values) Raylib_cs.Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
