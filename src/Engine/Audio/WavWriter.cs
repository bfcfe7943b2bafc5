using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Writes 16-bit PCM (mono, or stereo with left and right interleaved) to a WAV file as it comes. The header's lengths are put right after every write, so a
/// run that stops early still leaves a file that opens. Writes allocate nothing once the buffer has grown.
/// </summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderBytes = 44;
    readonly Stream _stream;
    readonly int _sampleRate;
    readonly int _channels;
    readonly byte[] _header = new byte[HeaderBytes];
    byte[] _bytes = new byte[4096];
    long _dataBytes;
    bool _disposed;

    public WavWriter(Stream stream, int sampleRate, int channels = 1)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a WAV file here is mono or stereo");
        _channels = channels;
        if (!stream.CanSeek || !stream.CanWrite) throw new ArgumentException("a WAV file needs a stream that can seek and write", nameof(stream));
        _stream = stream;
        _sampleRate = sampleRate;
        WriteHeader();
    }

    /// <summary>Opens (replacing) the file. Throws IOException or UnauthorizedAccessException when it cannot be written.</summary>
    public static WavWriter ToFile(string path, int sampleRate, int channels = 1) =>
        new(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read), sampleRate, channels);

    public int Channels => _channels;

    /// <summary>Frames written: one sample per channel each.</summary>
    public long SamplesWritten => _dataBytes / (2 * _channels);

    public void Write(ReadOnlySpan<float> samples)
    {
        if (_disposed || samples.Length == 0) return;
        int need = samples.Length * 2;
        if (_bytes.Length < need) _bytes = new byte[Math.Max(need, _bytes.Length * 2)];
        for (int i = 0; i < samples.Length; i++)
        {
            short s = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2, 2), s);
        }
        _stream.Seek(HeaderBytes + _dataBytes, SeekOrigin.Begin);
        _stream.Write(_bytes, 0, need);
        _dataBytes += need;
        WriteHeader();
    }

    void WriteHeader()
    {
        var h = _header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, 36 + _dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)_channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)_sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(_sampleRate * 2 * _channels));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(2 * _channels));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)Math.Min(uint.MaxValue, _dataBytes));
        _stream.Seek(0, SeekOrigin.Begin);
        _stream.Write(_header, 0, HeaderBytes);
        _stream.Flush();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stream.Flush();
        _stream.Dispose();
    }
}
