using Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.Raylib.Renderer;

/// <summary>
/// The GPU copies of the game's textures, made on first use and refreshed when a texture's
/// <see cref="Texture.Version"/> changes. The UI draws game textures through <see cref="TryGet"/>.
/// A render texture's image comes out upside down: draw it with a negative source height.
/// Call only on the window's thread, between the window's opening and closing.
/// </summary>
public static class RaylibTextures
{
    sealed class Entry
    {
        public int Version = -1;
        public RlTexture Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public long LastUsed;
        public bool Smooth;
    }

    static readonly Dictionary<Texture, Entry> Entries = new(ReferenceEqualityComparer.Instance);
    static readonly List<Texture> Stale = new();
    static long _frame;

    /// <summary>Textures unused for this many frames are unloaded (they are made again if used later).</summary>
    const int UnusedFrames = 1800;

    /// <summary>The GPU texture for a game texture (a render texture's colour image), or false when it cannot be made.</summary>
    public static bool TryGet(Texture texture, out RlTexture native)
    {
        var e = Refresh(texture);
        native = e is null ? default : e.IsTarget ? e.Target.Texture : e.Texture;
        return e is not null;
    }

    internal static bool TryGetTarget(RenderTexture texture, out RenderTexture2D target)
    {
        var e = Refresh(texture);
        target = e?.Target ?? default;
        return e is { IsTarget: true };
    }

    static unsafe Entry? Refresh(Texture texture)
    {
        if (!Rl.IsWindowReady()) return null;
        if (!Entries.TryGetValue(texture, out var e)) Entries[texture] = e = new Entry();
        e.LastUsed = _frame;
        if (e.Version == texture.Version && e.Smooth == texture.Smooth) return e;
        Release(e);
        switch (texture)
        {
            case RenderTexture rt:
                e.Target = Rl.LoadRenderTexture(rt.Width, rt.Height);
                e.IsTarget = true;
                if (e.Target.Id == 0) { Entries.Remove(texture); return null; }
                Rl.SetTextureFilter(e.Target.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                break;
            case Texture2D t2:
                fixed (byte* px = t2.Pixels)
                {
                    var image = new Image { Data = px, Width = t2.Width, Height = t2.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Texture = Rl.LoadTextureFromImage(image); // copies the pixels; the image is ours, not raylib's
                }
                e.IsTarget = false;
                if (e.Texture.Id == 0) { Entries.Remove(texture); return null; }
                Rl.SetTextureFilter(e.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                break;
            default:
                Entries.Remove(texture);
                return null;
        }
        e.Version = texture.Version;
        e.Smooth = texture.Smooth;
        return e;
    }

    static void Release(Entry e)
    {
        if (e.Version < 0) return;
        if (e.IsTarget) Rl.UnloadRenderTexture(e.Target);
        else Rl.UnloadTexture(e.Texture);
        e.Version = -1;
    }

    /// <summary>Once per frame: unloads textures that have not been drawn for a long time.</summary>
    internal static void EndFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        Stale.Clear();
        foreach (var (t, e) in Entries)
            if (_frame - e.LastUsed > UnusedFrames) Stale.Add(t);
        foreach (var t in Stale)
        {
            Release(Entries[t]);
            Entries.Remove(t);
        }
    }

    /// <summary>Unloads every GPU texture (before the window closes).</summary>
    public static void UnloadAll()
    {
        foreach (var e in Entries.Values) Release(e);
        Entries.Clear();
    }
}
