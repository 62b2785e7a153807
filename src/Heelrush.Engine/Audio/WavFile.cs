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
