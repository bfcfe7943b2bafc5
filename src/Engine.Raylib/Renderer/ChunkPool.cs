namespace Engine.Raylib.Renderer;

/// <summary>GPU vertex buffers handed out once each per frame, so no buffer is rewritten while the GPU may still read it.</summary>
internal sealed class ChunkPool : IDisposable
{
    readonly List<GpuChunk> _chunks = new();
    int _used;

    public void BeginFrame() => _used = 0;

    public GpuChunk Next()
    {
        if (_used == _chunks.Count) _chunks.Add(new GpuChunk());
        return _chunks[_used++];
    }

    public void Dispose()
    {
        foreach (var c in _chunks) c.Dispose();
        _chunks.Clear();
    }
}
