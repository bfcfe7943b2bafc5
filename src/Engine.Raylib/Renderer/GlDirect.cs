using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib.Renderer;

/// <summary>The OpenGL calls rlgl does not offer: clearing depth alone (a camera that draws over another),
/// making a depth texture compare itself when sampled (the shadow map's filtered lookup), and copying depth.</summary>
internal static unsafe class GlDirect
{
    const uint DepthBufferBit = 0x00000100;
    const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, Lequal = 0x0203;
    const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;
    static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Find("glClear");
    static readonly delegate* unmanaged<int, uint, void> BindTexture = (delegate* unmanaged<int, uint, void>)Find("glBindTexture");
    static readonly delegate* unmanaged<int, int, int, void> TexParameteri = (delegate* unmanaged<int, int, int, void>)Find("glTexParameteri");

    static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> Blit =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)Find("glBlitFramebuffer");

    static readonly delegate* unmanaged<void> GlFlush = (delegate* unmanaged<void>)Find("glFlush");

    static readonly delegate* unmanaged<uint, byte*> GetString = (delegate* unmanaged<uint, byte*>)Find("glGetString");

    /// <summary>The name of the renderer when it rasterises on the CPU (Mesa's llvmpipe and softpipe, SwiftShader,
    /// Windows' fallback); null for a graphics card or when it cannot tell. Call with a window open.</summary>
    public static string? SoftwareRenderer()
    {
        const uint GlRenderer = 0x1F01;
        if (GetString == null) return null;
        var name = Marshal.PtrToStringUTF8((nint)GetString(GlRenderer));
        string[] software = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "GDI Generic", "Basic Render"];
        return name is not null && software.Any(s => name.Contains(s, StringComparison.OrdinalIgnoreCase)) ? name : null;
    }

    /// <summary>Sends what has been drawn so far on to be rasterised and returns at once. A software renderer
    /// rasterises on its worker threads only what it has been sent, so the rest of the frame is then prepared
    /// while they fill these pixels, instead of after.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (GlFlush != null) GlFlush();
    }

    public static bool CanClearDepth => Clear != null;
    public static bool CanCopyDepth => Blit != null;

    /// <summary>Copies the depth of the bound read framebuffer into the bound draw framebuffer, both <paramref name="size"/> square.</summary>
    public static void CopyDepth(int size)
    {
        const int Nearest = 0x2600;
        if (Blit != null) Blit(0, 0, size, size, 0, 0, size, size, DepthBufferBit, Nearest);
    }

    /// <summary>Sets the depth texture to compare against the looked-up depth with linear filtering; false when it cannot.</summary>
    public static bool MakeShadowCompare(uint texture)
    {
        if (BindTexture == null || TexParameteri == null) return false;
        BindTexture(Texture2D, texture);
        TexParameteri(Texture2D, CompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, CompareFunc, Lequal);
        TexParameteri(Texture2D, MinFilter, Linear);
        TexParameteri(Texture2D, MagFilter, Linear);
        TexParameteri(Texture2D, WrapS, ClampToEdge);
        TexParameteri(Texture2D, WrapT, ClampToEdge);
        BindTexture(Texture2D, 0);
        return true;
    }

    static void* Find(string name)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out var lib) && NativeLibrary.TryGetExport(lib, name, out var fn))
                return (void*)fn;
        return null;
    }

    /// <summary>Clears the depth of the current target (within the scissor box, when one is set).</summary>
    public static bool ClearDepth()
    {
        if (Clear == null) return false;
        Clear(DepthBufferBit);
        return true;
    }
}
