using System.Text.Unicode;
using Engine.Raylib.Renderer;
using Engine.Time;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Window;

/// <summary>The F3 overlay: frames per second from the real frame intervals, and the update, draw submit
/// and present times, each as mean and worst over the last second, with the draw calls. Its text is
/// remade four times a second into fixed buffers, so showing it allocates nothing.</summary>
internal sealed unsafe class StatsOverlay
{
    const int FontSize = 18, LineHeight = 22;
    readonly FrameStats _frames = new();
    readonly byte[] _top = new byte[160], _bottom = new byte[160];
    double _sinceText = double.MaxValue;

    public bool Visible { get; set; }

    public Action<FrameSummary>? Remade { get; init; }

    /// <summary>Counts a frame that has ended.</summary>
    public void Add(in FrameTiming frame)
    {
        _frames.Add(frame);
        _sinceText += frame.Total;
    }

    public void Draw(RaylibRenderer renderer)
    {
        if (_sinceText >= 0.25)
        {
            _sinceText = 0;
            var s = _frames.Summarise();
            Remade?.Invoke(s);
            if (!Utf8.TryWrite(_top.AsSpan(0, _top.Length - 1),
                    $"{s.FramesPerSecond:0} fps  frame {s.Total.Mean * 1000:0.00} ms, worst {s.Total.Worst * 1000:0.00}  {renderer.DrawCalls} calls  {renderer.Vertices} verts",
                    out int n)) n = 0;
            _top[n] = 0;
            if (!Utf8.TryWrite(_bottom.AsSpan(0, _bottom.Length - 1),
                    $"mean / worst ms:  update {s.Update.Mean * 1000:0.00} / {s.Update.Worst * 1000:0.00}  draw {s.DrawSubmit.Mean * 1000:0.00} / {s.DrawSubmit.Worst * 1000:0.00}  present {s.Present.Mean * 1000:0.00} / {s.Present.Worst * 1000:0.00}",
                    out n)) n = 0;
            _bottom[n] = 0;
        }
        if (!Visible) return;
        fixed (byte* top = _top)
        fixed (byte* bottom = _bottom)
        {
            int w = Math.Max(Rl.MeasureText((sbyte*)top, FontSize), Rl.MeasureText((sbyte*)bottom, FontSize));
            Rl.DrawRectangle(6, 6, w + 12, LineHeight * 2 + 8, new Raylib_cs.Color(0, 0, 0, 170));
            var ink = new Raylib_cs.Color(255, 255, 120, 255);
            Rl.DrawText((sbyte*)top, 12, 11, FontSize, ink);
            Rl.DrawText((sbyte*)bottom, 12, 11 + LineHeight, FontSize, ink);
        }
    }
}
