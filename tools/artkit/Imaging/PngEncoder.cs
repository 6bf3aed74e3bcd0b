/*
 * Turns an image into the bytes of a PNG file, built in memory. Encode writes the signature and
 * then the header, data and end chunks, an order the format demands. Pixels pass through Filter
 * and then Compress before they become the single data chunk. WriteChunk frames each chunk with
 * its length and a checksum, taken from a table built once for the class.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Braxt.ArtKit.Imaging;

/// <summary>
/// Writes 8-bit RGBA PNG files. Fixed compression level, no timestamps or text chunks,
/// so the same pixels always give the same bytes.
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Image image)
    {
        using var file = new MemoryStream();
        file.Write(Signature);

        // The last three bytes stay zero, which in PNG means deflate, the standard filters and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", Compress(Filter(image)));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    // "Sub" filter on every row: small files for flat pixel art, and still trivially deterministic.
    private static byte[] Filter(Image image)
    {
        int stride = image.Width * 4;
        // Each row has one extra byte for its filter type: a 2x1 image needs 2 * 4 + 1 = 9 bytes.
        var raw = new byte[(stride + 1) * image.Height];
        int o = 0;
        for (int y = 0; y < image.Height; y++)
        {
            raw[o++] = 1;
            for (int x = 0; x < image.Width; x++)
            {
                Rgba p = image[x, y];
                Rgba left = x > 0 ? image[x - 1, y] : default;
                // The cast keeps the low eight bits, and decoders add the same way: 10 after 250
                // is stored as 16, and 250 + 16 wraps back to 10.
                raw[o++] = (byte)(p.R - left.R);
                raw[o++] = (byte)(p.G - left.G);
                raw[o++] = (byte)(p.B - left.B);
                raw[o++] = (byte)(p.A - left.A);
            }
        }
        return raw;
    }

    private static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        // The stream must be closed before output is read, since closing it writes the last block
        // and the zlib checksum.
        using (var z = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(data);
        }
        return output.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // Feeding the first result into the second call gives the checksum of both arrays joined.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works out the effect of one byte bit by bit, lowest bit first, with the reversed
            // CRC-32 polynomial.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
