/*
 * Assembles a WAV file in memory from a header description and raw sample bytes, without checking
 * them, so tests can also produce formats the reader must refuse.
 */
using System.Buffers.Binary;

namespace Braxt.Engine.Tests.Audio;

/// <summary>Builds small WAV files for the reader's tests.</summary>
static class WavFile
{
    public static byte[] Pcm(int channels, int bits, int rate, byte[] data, ushort format = 1, bool extraChunk = false)
    {
        var bytes = new List<byte>();
        void Ascii(string s) => bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(s));
        void U32(uint v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); bytes.AddRange(b); }
        void U16(ushort v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); bytes.AddRange(b); }

        Ascii("RIFF"); U32(0); Ascii("WAVE");
        // The chunk declares 3 bytes but carries a fourth as padding, because RIFF chunks are
        // aligned to even offsets.
        if (extraChunk) { Ascii("LIST"); U32(3); bytes.AddRange(new byte[] { 1, 2, 3, 0 }); }
        Ascii("fmt "); U32(16);
        U16(format); U16((ushort)channels); U32((uint)rate); U32((uint)(rate * channels * bits / 8));
        U16((ushort)(channels * bits / 8)); U16((ushort)bits);
        Ascii("data"); U32((uint)data.Length); bytes.AddRange(data);
        var result = bytes.ToArray();
        // The RIFF size excludes its own first 8 bytes and is known only now, so it overwrites the
        // zero written earlier.
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(4), (uint)(result.Length - 8));
        return result;
    }
}
