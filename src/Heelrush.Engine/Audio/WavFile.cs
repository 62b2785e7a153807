using System.Buffers.Binary;

namespace Heelrush.Engine;

/// <summary>Mono 16-bit PCM WAV files: writing a whole buffer, streaming a mix (<see cref="WavFileSink"/>) and reading one back.</summary>
public static class WavFile
{
    /// <summary>Bytes of the header this class writes.</summary>
    public const int HeaderSize = 44;

    /// <summary>Writes samples in [-1, 1] (values beyond are clamped) as a mono 16-bit WAV file.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate = AudioMixer.SampleRate)
    {
        using var stream = File.Create(path);
        stream.Write(Header(samples.Length, sampleRate));
        stream.Write(Pcm(samples));
    }

    /// <summary>Reads a mono 16-bit PCM WAV file as samples in [-1, 1], with its sample rate.</summary>
    public static (float[] Samples, int SampleRate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(bytes) != 0x52494646 || BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8)) != 0x57415645)
        {
            throw new InvalidDataException($"'{path}' is not a WAV file.");
        }

        int? rate = null;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4)), (uint)(bytes.Length - at - 8));
            var body = bytes.AsSpan(at + 8, size);
            if (id == 0x666D7420)
            {
                // "fmt ": PCM, one channel, 16 bits.
                if (BinaryPrimitives.ReadUInt16LittleEndian(body) != 1 || BinaryPrimitives.ReadUInt16LittleEndian(body[2..]) != 1 || BinaryPrimitives.ReadUInt16LittleEndian(body[14..]) != 16)
                {
                    throw new InvalidDataException($"'{path}' is not mono 16-bit PCM.");
                }

                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
            }
            else if (id == 0x64617461 && rate is { } r)
            {
                // "data"
                var samples = new float[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768f;
                }

                return (samples, r);
            }

            at += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"'{path}' has no sound data.");
    }

    /// <summary>The 44-byte header of a mono 16-bit file of a number of samples.</summary>
    internal static byte[] Header(long sampleCount, int sampleRate)
    {
        var data = (uint)Math.Min(sampleCount * 2, uint.MaxValue - 36);
        var h = new byte[HeaderSize];
        BinaryPrimitives.WriteUInt32BigEndian(h, 0x52494646); // RIFF
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), 36 + data);
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(8), 0x57415645); // WAVE
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(12), 0x666D7420); // "fmt "
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(20), 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(22), 1); // mono
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(24), (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(28), (uint)sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(32), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(34), 16);
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(36), 0x64617461); // data
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), data);
        return h;
    }

    /// <summary>Samples as 16-bit little-endian PCM.</summary>
    internal static byte[] Pcm(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), (short)MathF.Round(v * 32767f));
        }

        return bytes;
    }
}

/// <summary>
/// Records the mix into a WAV file as it is rendered. A disk that refuses the file costs the
/// recording, not the run: the first failure is reported through a callback and the sink stops.
/// The file is complete after <see cref="Dispose"/>.
/// </summary>
public sealed class WavFileSink : IAudioSink, IDisposable
{
    private readonly Action<string>? report;
    private FileStream? stream;

    private WavFileSink(string path, FileStream stream, Action<string>? report)
    {
        Path = path;
        this.stream = stream;
        this.report = report;
    }

    /// <summary>The file being written.</summary>
    public string Path { get; }

    /// <summary>Samples written so far.</summary>
    public long SamplesWritten { get; private set; }

    /// <summary>True once writing failed (the file then holds what came before).</summary>
    public bool Failed { get; private set; }

    /// <summary>Creates the file (and its folder); null, after reporting why, when it cannot be made.</summary>
    public static WavFileSink? Open(string path, Action<string>? report = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            if (System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) is { Length: > 0 } dir)
            {
                Directory.CreateDirectory(dir);
            }

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            stream.Write(WavFile.Header(0, AudioMixer.SampleRate));
            return new WavFileSink(path, stream, report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report?.Invoke($"Sound cannot be recorded to {path}: {e.Message}");
            return null;
        }
    }

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> block)
    {
        if (stream is null)
        {
            return;
        }

        try
        {
            stream.Write(WavFile.Pcm(block));
            SamplesWritten += block.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    /// <summary>Completes the header and closes the file.</summary>
    public void Dispose()
    {
        if (stream is null)
        {
            return;
        }

        try
        {
            stream.Position = 0;
            stream.Write(WavFile.Header(SamplesWritten, AudioMixer.SampleRate));
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
        finally
        {
            stream?.Dispose();
            stream = null;
        }
    }

    private void Fail(Exception e)
    {
        if (!Failed)
        {
            Failed = true;
            report?.Invoke($"Sound recording to {Path} stopped: {e.Message}");
        }

        var s = stream;
        stream = null;
        try
        {
            s?.Dispose();
        }
        catch (IOException)
        {
            // Already reported; the partial file stays.
        }
    }
}
