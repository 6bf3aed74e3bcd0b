/*
 * Converts between float samples and the bytes of a WAV file held in memory. Encode puts a fixed
 * 44-byte header before the samples, and Decode reads the rate, data size and samples from those
 * same offsets, so a change to the layout must be made in both.
 */
using System.Buffers.Binary;

namespace Braxt.SoundKit.Output;

/// <summary>16-bit PCM mono WAV; the bytes depend only on the samples.</summary>
public static class WavWriter
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        void Tag(int at, string s) { for (int i = 0; i < 4; i++) b[at + i] = (byte)s[i]; }
        Tag(0, "RIFF"); BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes); Tag(8, "WAVE");
        Tag(12, "fmt "); BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);           // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);           // mono
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), sampleRate);
        // Bytes per second: 22050 samples of 2 bytes give 44100.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        Tag(36, "data"); BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps the cast to short from wrapping on loud samples. 0.5 becomes
            // 16383.5, which rounds to the even 16384.
            int v = (int)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), (short)v);
        }
        return b;
    }

    /// <summary>Reads back what <see cref="Encode"/> wrote (used by checks on the rendered files).</summary>
    public static (float[] Samples, int SampleRate) Decode(byte[] b)
    {
        if (b.Length < 44 || b[0] != 'R' || b[8] != 'W') throw new FormatException("not a WAV file");
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24));
        int n = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)) / 2;
        var s = new float[n];
        // Divides by 32768 where Encode multiplied by 32767, so 1.0 comes back as 32767 / 32768,
        // just under 1.
        for (int i = 0; i < n; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 2)) / 32768f;
        return (s, rate);
    }
}
