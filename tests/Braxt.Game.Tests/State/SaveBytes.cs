using System.Buffers.Binary;
using System.Text;

namespace Braxt.Game.Tests.State;

/// <summary>Little-endian byte assembler for building save streams by hand, independent of the game's writer.</summary>
internal sealed class SaveBytes
{
    private readonly List<byte> _bytes = [];

    public SaveBytes U8(params byte[] values)
    {
        _bytes.AddRange(values);
        return this;
    }

    public SaveBytes I32(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        _bytes.AddRange(b.ToArray());
        return this;
    }

    public SaveBytes F32(float value) => I32(BitConverter.SingleToInt32Bits(value));

    /// <summary>Length-prefixed string: the UTF-8 byte count in 7-bit groups, low group first, then the bytes.</summary>
    public SaveBytes Str(string value)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(value);
        return Length7(utf8.Length).U8(utf8);
    }

    public SaveBytes Length7(long length)
    {
        ulong v = (ulong)length;
        do
        {
            byte b = (byte)(v & 0x7F);
            v >>= 7;
            _bytes.Add(v != 0 ? (byte)(b | 0x80) : b);
        }
        while (v != 0);
        return this;
    }

    public SaveBytes Hex(string hex) => U8(Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)));

    public byte[] ToArray() => [.. _bytes];
}
