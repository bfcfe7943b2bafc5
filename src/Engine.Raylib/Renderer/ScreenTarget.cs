using System.Runtime.InteropServices;
using Engine.Data;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Renderer;

/// <summary>
/// Where the window's frame is drawn: straight into the window, or into a multisampled framebuffer
/// that is resolved into the window before it is shown. The window itself can only be made with 4x
/// multisampling or none; other sample counts (2x) draw through this. rlgl binds the window again
/// whenever drawing into a texture ends, so that goes through <see cref="EndTextureMode"/>.
/// </summary>
internal static unsafe class ScreenTarget
{
    const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0, ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A;
    const uint FramebufferComplete = 0x8CD5, ColorBufferBit = 0x4000, Nearest = 0x2600, RenderbufferSamples = 0x8CAB;

    static Gl? _gl;
    static uint _fbo, _color, _depth;
    static int _width, _height, _samples;

    /// <summary>The samples per pixel the driver gave the framebuffer; 0 while drawing straight into the window.</summary>
    public static int Samples => _fbo != 0 ? _samples : 0;

    /// <summary>Makes a framebuffer of <paramref name="samples"/> samples of the window's size and draws into it
    /// from now on. False (and the window's own framebuffer) when the graphics driver cannot.</summary>
    public static bool Open(int samples, Log log)
    {
        Close();
        _gl ??= Gl.Load();
        if (_gl is null)
        {
            log.Warning($"{samples}x multisampling is not available here (the graphics library has no framebuffer calls); drawing without it");
            return false;
        }
        _samples = samples;
        if (!Make(Math.Max(1, Rl.GetRenderWidth()), Math.Max(1, Rl.GetRenderHeight())))
        {
            log.Warning($"{samples}x multisampling is not available here (the driver refused the framebuffer); drawing without it");
            Close();
            return false;
        }
        if (_samples != samples) log.Info($"{samples}x multisampling asked for; the graphics driver gives {_samples}x");
        return true;
    }

    /// <summary>Starts a frame: draws into the multisampled framebuffer (made again when the window's size changed).</summary>
    public static void BeginFrame()
    {
        if (_fbo == 0) return;
        int w = Math.Max(1, Rl.GetRenderWidth()), h = Math.Max(1, Rl.GetRenderHeight());
        if ((w != _width || h != _height) && !Make(w, h)) { Close(); return; }
        Bind();
    }

    /// <summary>Ends drawing into a texture and goes back to the frame's framebuffer.</summary>
    public static void EndTextureMode()
    {
        Rl.EndTextureMode();
        Bind();
    }

    /// <summary>Copies the multisampled frame into the window, which is bound from then on (screenshots read it).</summary>
    public static void Resolve()
    {
        if (_fbo == 0) return;
        Rlgl.DrawRenderBatchActive();
        var gl = _gl!;
        gl.BindFramebuffer(ReadFramebuffer, _fbo);
        gl.BindFramebuffer(DrawFramebuffer, 0);
        gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        gl.BindFramebuffer(Framebuffer, 0);
    }

    public static void Close()
    {
        if (_gl is { } gl)
        {
            gl.BindFramebuffer(Framebuffer, 0);
            uint f = _fbo, c = _color, d = _depth;
            if (f != 0) gl.DeleteFramebuffers(1, &f);
            if (c != 0) gl.DeleteRenderbuffers(1, &c);
            if (d != 0) gl.DeleteRenderbuffers(1, &d);
        }
        _fbo = _color = _depth = 0;
        _width = _height = 0;
    }

    static void Bind()
    {
        if (_fbo == 0) return;
        _gl!.BindFramebuffer(Framebuffer, _fbo);
    }

    static bool Make(int w, int h)
    {
        var gl = _gl!;
        uint f = _fbo, c = _color, d = _depth;
        if (f != 0) gl.DeleteFramebuffers(1, &f);
        if (c != 0) gl.DeleteRenderbuffers(1, &c);
        if (d != 0) gl.DeleteRenderbuffers(1, &d);
        int asked = _samples;
        gl.GenFramebuffers(1, &f);
        gl.GenRenderbuffers(1, &c);
        gl.GenRenderbuffers(1, &d);
        gl.BindRenderbuffer(Renderbuffer, c);
        gl.RenderbufferStorageMultisample(Renderbuffer, asked, Rgba8, w, h);
        int given;
        gl.GetRenderbufferParameteriv(Renderbuffer, RenderbufferSamples, &given);
        gl.BindRenderbuffer(Renderbuffer, d);
        gl.RenderbufferStorageMultisample(Renderbuffer, asked, Depth24Stencil8, w, h);
        gl.BindFramebuffer(Framebuffer, f);
        gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, c);
        gl.FramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, d);
        bool ok = gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        gl.BindRenderbuffer(Renderbuffer, 0);
        gl.BindFramebuffer(Framebuffer, 0);
        (_fbo, _color, _depth, _width, _height) = (f, c, d, w, h);
        if (given > 0) _samples = given;
        return ok;
    }

    /// <summary>The framebuffer calls of OpenGL 3, which rlgl keeps to itself.</summary>
    sealed class Gl
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers, GenRenderbuffers, DeleteFramebuffers, DeleteRenderbuffers;
        public delegate* unmanaged<uint, uint, void> BindFramebuffer, BindRenderbuffer;
        public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<uint, uint, int*, void> GetRenderbufferParameteriv;
        public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;

        public static Gl? Load()
        {
            var find = Finder();
            if (find is null) return null;
            var gl = new Gl
            {
                GenFramebuffers = (delegate* unmanaged<int, uint*, void>)find("glGenFramebuffers"),
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)find("glGenRenderbuffers"),
                DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)find("glDeleteFramebuffers"),
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)find("glDeleteRenderbuffers"),
                BindFramebuffer = (delegate* unmanaged<uint, uint, void>)find("glBindFramebuffer"),
                BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)find("glBindRenderbuffer"),
                RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)find("glRenderbufferStorageMultisample"),
                GetRenderbufferParameteriv = (delegate* unmanaged<uint, uint, int*, void>)find("glGetRenderbufferParameteriv"),
                FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)find("glFramebufferRenderbuffer"),
                CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)find("glCheckFramebufferStatus"),
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)find("glBlitFramebuffer"),
            };
            bool all = gl.GenFramebuffers != null && gl.GenRenderbuffers != null && gl.DeleteFramebuffers != null && gl.DeleteRenderbuffers != null
                && gl.BindFramebuffer != null && gl.BindRenderbuffer != null && gl.RenderbufferStorageMultisample != null
                && gl.GetRenderbufferParameteriv != null && gl.FramebufferRenderbuffer != null && gl.CheckFramebufferStatus != null && gl.BlitFramebuffer != null;
            return all ? gl : null;
        }

        // OpenGL 3 calls come from the context's loader (wgl, glX); the macOS framework exports them itself.
        static Func<string, nint>? Finder()
        {
            string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libGL.so"];
            foreach (var n in names)
            {
                if (!NativeLibrary.TryLoad(n, out var lib)) continue;
                delegate* unmanaged<byte*, nint> loader = null;
                if (NativeLibrary.TryGetExport(lib, OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB", out var l))
                    loader = (delegate* unmanaged<byte*, nint>)l;
                return name =>
                {
                    if (loader != null)
                    {
                        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                        fixed (byte* p = bytes)
                        {
                            nint f = loader(p);
                            // wgl answers 1, 2, 3 or -1 for "no such call"
                            if (f is not (0 or 1 or 2 or 3 or -1)) return f;
                        }
                    }
                    return NativeLibrary.TryGetExport(lib, name, out var e) ? e : 0;
                };
            }
            return null;
        }
    }
}
