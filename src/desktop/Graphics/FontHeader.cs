using System.Buffers.Binary;

namespace Braxt.Desktop.Graphics;

/// <summary>Reads a few numbers from a TrueType file's tables without reading the whole file.</summary>
public static class FontHeader
{
    private const uint HorizontalHeaderTag = 0x68686561; // "hhea"
    private const int MaxTables = 256;

    /// <summary>
    /// Ascender, descender and line gap in font units from the horizontal header; null when
    /// the file has no readable one. A missing file throws as a read of it would.
    /// </summary>
    public static (int Ascent, int Descent, int LineGap)? ReadVerticalMetrics(string path)
    {
        using var file = File.OpenRead(path);
        Span<byte> head = stackalloc byte[12];
        if (!Fill(file, head))
            return null;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(head[4..]);
        if (tables > MaxTables)
            return null;
        Span<byte> record = stackalloc byte[16];
        Span<byte> hhea = stackalloc byte[10];
        for (var i = 0; i < tables; i++)
        {
            if (!Fill(file, record))
                return null;
            if (BinaryPrimitives.ReadUInt32BigEndian(record) != HorizontalHeaderTag)
                continue;
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            if (offset > file.Length - hhea.Length)
                return null;
            file.Position = offset;
            if (!Fill(file, hhea))
                return null;
            int ascent = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
            int descent = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
            int lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
            return ascent > descent ? (ascent, descent, lineGap) : null;
        }
        return null;
    }

    private static bool Fill(Stream file, Span<byte> buffer) =>
        file.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) == buffer.Length;
}
