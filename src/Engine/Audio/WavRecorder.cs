using System.Buffers.Binary;

namespace RampRush.Engine.Audio;

/// <summary>
/// Writes mixed blocks to a 16-bit mono WAV file as they come. The file is written beside its
/// final name and renamed over it when closed, so a cut-off run never leaves a half file under
/// the name asked for.
/// </summary>
public sealed class WavRecorder : IDisposable
{
    private readonly FileStream stream;
    private readonly string path, temporary;
    private readonly byte[] bytes = new byte[AudioMixer.MaxBlock * 2];
    private long samples;
    private bool closed;

    public WavRecorder(string path, int sampleRate = AudioMixer.SampleRate)
    {
        this.path = Path.GetFullPath(path);
        SampleRate = sampleRate;
        var dir = Path.GetDirectoryName(this.path)!;
        temporary = Path.Combine(dir, $".{Path.GetFileName(this.path)}.{Environment.ProcessId}.tmp");
        stream = new FileStream(temporary, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16);
        stream.Write(Header(0, sampleRate));
    }

    public string FilePath => path;
    public int SampleRate { get; }
    public double Seconds => samples / (double)SampleRate;

    public void Write(ReadOnlySpan<float> block)
    {
        if (closed) return;
        int n = Math.Min(block.Length, bytes.Length / 2);
        for (int i = 0; i < n; i++)
        {
            var v = (short)Math.Clamp((int)MathF.Round(block[i] * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), v);
        }
        stream.Write(bytes, 0, n * 2);
        samples += n;
    }

    /// <summary>Finishes the header, flushes and puts the file under its name.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        stream.Position = 0;
        stream.Write(Header(samples, SampleRate));
        stream.Flush(flushToDisk: true);
        stream.Dispose();
        File.Move(temporary, path, overwrite: true);
    }

    public void Dispose()
    {
        if (!closed) Close();
    }

    /// <summary>The 44-byte RIFF header of a 16-bit mono file of that many samples.</summary>
    public static byte[] Header(long sampleCount, int sampleRate)
    {
        var h = new byte[44];
        uint data = (uint)Math.Min(sampleCount * 2, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(20), 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(22), 1); // mono
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(24), (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(28), (uint)sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(32), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(34), 16);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), data);
        return h;
    }
}
