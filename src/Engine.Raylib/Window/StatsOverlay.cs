using System.Text.Unicode;
using Engine.Raylib.Renderer;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Window;

/// <summary>The F3 overlay: frames per second, frame, update and draw times, draw calls. Its text is
/// remade four times a second into a fixed buffer, so showing it allocates nothing.</summary>
internal sealed unsafe class StatsOverlay
{
    readonly byte[] _text = new byte[160];
    double _sinceUpdate = 1, _frameSum, _stepSum, _drawSum;
    int _samples;

    public bool Visible { get; set; }

    public void Draw(double frame, double step, double draw, RaylibRenderer renderer)
    {
        _frameSum += frame; _stepSum += step; _drawSum += draw; _samples++;
        _sinceUpdate += frame;
        if (_sinceUpdate >= 0.25 && _samples > 0)
        {
            double n = _samples;
            if (!Utf8.TryWrite(_text.AsSpan(0, _text.Length - 1),
                    $"{Rl.GetFPS()} fps  frame {_frameSum / n * 1000:0.0} ms  update {_stepSum / n * 1000:0.00} ms  draw {_drawSum / n * 1000:0.00} ms  {renderer.DrawCalls} calls  {renderer.Vertices} verts",
                    out int written))
                written = 0;
            _text[written] = 0;
            _sinceUpdate = _frameSum = _stepSum = _drawSum = 0;
            _samples = 0;
        }
        if (!Visible) return;
        fixed (byte* p = _text)
        {
            int w = Rl.MeasureText((sbyte*)p, 18);
            Rl.DrawRectangle(6, 6, w + 12, 28, new Raylib_cs.Color(0, 0, 0, 170));
            Rl.DrawText((sbyte*)p, 12, 11, 18, new Raylib_cs.Color(255, 255, 120, 255));
        }
    }
}
