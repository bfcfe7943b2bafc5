namespace Engine.Raylib.Renderer;

/// <summary>GPU vertex buffers handed out once each per frame, from a different set each of the last few frames, so no
/// buffer is rewritten while the GPU may still read it (a software driver would wait for the frame it is drawing).</summary>
internal sealed class ChunkPool : IDisposable
{
    const int Frames = 3;
    readonly List<GpuChunk>[] _sets = [new(), new(), new()];
    int _set, _used;

    public void BeginFrame()
    {
        _set = (_set + 1) % Frames;
        _used = 0;
    }

    public GpuChunk Next()
    {
        var chunks = _sets[_set];
        if (_used == chunks.Count) chunks.Add(new GpuChunk());
        return chunks[_used++];
    }

    public void Dispose()
    {
        foreach (var set in _sets)
        {
            foreach (var c in set) c.Dispose();
            set.Clear();
        }
    }
}
