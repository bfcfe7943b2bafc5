using System.Runtime.InteropServices;

namespace Engine.Raylib.Renderer;

/// <summary>The one OpenGL call rlgl does not offer: clearing depth alone (a camera that draws over another).</summary>
internal static unsafe class GlDirect
{
    const uint DepthBufferBit = 0x00000100;
    static readonly delegate* unmanaged<uint, void> Clear = Find();

    public static bool CanClearDepth => Clear != null;

    static delegate* unmanaged<uint, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                return (delegate* unmanaged<uint, void>)fn;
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
