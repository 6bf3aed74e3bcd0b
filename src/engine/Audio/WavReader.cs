/*
 * Turns the bytes of a WAV file into samples, either as floats through Read or as 16-bit bytes
 * through ReadPcm16. Both first call DataChunk, which walks the chunk list, checks the format
 * fields and hands back the slice holding the samples; they differ only in how they convert that
 * slice. No state is kept between calls, and refusals are built by Bad so that they carry the
 * caller's name for the file.
 */
using System.Buffers.Binary;

namespace Braxt.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files holding uncompressed PCM, 8-bit (unsigned) or 16-bit (signed),
/// mono or stereo. Anything else — compressed or float data, more channels, a cut-off file —
/// is refused with an <see cref="InvalidDataException"/> that says what is wrong.
/// </summary>
public static class WavReader
{
    /// <summary>
    /// Format tags as stored in the first two bytes of the "fmt " chunk. The extensible tag only
    /// says that the real format stands further on in the chunk, so DataChunk replaces it before
    /// testing for PCM.
    /// </summary>
    const ushort FormatPcm = 1;
    const ushort FormatExtensible = 0xFFFE;

    public static WavData Read(string name, ReadOnlySpan<byte> file)
    {
        ReadOnlySpan<byte> data = DataChunk(name, file, out int channels, out int frequency, out int bits);
        return new WavData(Decode(data, bits), channels, frequency, bits);
    }

    /// <summary>The samples as 16-bit signed little-endian PCM, the form sound cards take (16-bit data is copied as it is).</summary>
    public static byte[] ReadPcm16(string name, ReadOnlySpan<byte> file, out int channels, out int frequency)
    {
        // For 16-bit input the returned array is a copy of the slice, so it stays valid after the
        // caller's buffer is reused.
        ReadOnlySpan<byte> data = DataChunk(name, file, out channels, out frequency, out int bits);
        if (bits == 16)
            return data.ToArray();
        // Each 8-bit sample grows to two bytes. Unsigned 8-bit audio is silent at 128, so that is
        // subtracted before scaling by 256: 128 becomes 0, 0 becomes -32768 and 255 becomes 32512.
        var pcm = new byte[data.Length * 2];
        for (int i = 0; i < data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2 * i), (short)((data[i] - 128) << 8));
        return pcm;
    }

    /// <summary>
    /// Returns a view into the caller's bytes, not a copy. The out values describe the audio only
    /// when the method returns normally; every other way out is an exception.
    /// </summary>
    static ReadOnlySpan<byte> DataChunk(string name, ReadOnlySpan<byte> file, out int channels, out int frequency, out int bits)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
            throw Bad(name, "not a RIFF/WAVE file");

        int at = 12;
        bool haveFormat = false;
        channels = 0;
        frequency = 0;
        bits = 0;
        int blockAlign = 0;
        // A chunk header takes 8 bytes, so up to 7 stray bytes at the end finish the walk without
        // an error. Chunks with other ids are stepped over.
        while (at + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            int body = at + 8;
            // The size is compared as unsigned, before the cast to int below, so a huge claim such
            // as 0xFFFFFFFF is refused here and cannot turn into a negative length. The loop
            // condition keeps the remaining count from being negative.
            if (size > (uint)(file.Length - body))
                throw Bad(name, $"truncated: chunk '{Text(id)}' claims {size} bytes but {file.Length - body} remain");
            ReadOnlySpan<byte> chunk = file.Slice(body, (int)size);

            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                    throw Bad(name, "the format chunk is too short");
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                uint rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // In the extensible layout the sub-format identifier starts at byte 24 and its
                // first two bytes hold the plain format tag. A chunk too short to reach them keeps
                // 0xFFFE and is refused below as format 65534.
                if (format == FormatExtensible && chunk.Length >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                if (format != FormatPcm)
                    throw Bad(name, $"format {format} is not PCM (only uncompressed PCM is read)");
                if (bits is not (8 or 16))
                    throw Bad(name, $"{bits}-bit samples (only 8 or 16 bits are read)");
                if (channels is not (1 or 2))
                    throw Bad(name, $"{channels} channels (only mono or stereo)");
                if (rate is < 1000 or > 384000)
                    throw Bad(name, $"sample rate {rate} is out of range");
                // Once this passes, the block size is 1, 2 or 4 (16-bit stereo: 2 * 16 / 8 = 4).
                // The remainder taken for the data chunk relies on it not being zero.
                if (blockAlign != channels * bits / 8)
                    throw Bad(name, $"block size {blockAlign} does not match {channels} channels of {bits} bits");
                frequency = (int)rate;
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The frame check below and both callers need the format values, so the order of
                // the two chunks matters.
                if (!haveFormat)
                    throw Bad(name, "the data chunk comes before the format chunk");
                if (chunk.Length % blockAlign != 0)
                    throw Bad(name, $"the data ({chunk.Length} bytes) is not a whole number of {blockAlign}-byte frames");
                return chunk;
            }
            // Chunks are padded to an even length.
            at = body + (int)size + (int)(size & 1);
        }
        throw Bad(name, haveFormat ? "no data chunk" : "no format chunk");
    }

    /// <summary>
    /// Expects bits to be 8 or 16, as DataChunk guarantees. Dividing by the size of the negative
    /// range keeps results within [-1, 1): a byte of 0 gives -1 and 255 gives 127/128, while a
    /// 16-bit -32768 gives -1.
    /// </summary>
    static float[] Decode(ReadOnlySpan<byte> data, int bits)
    {
        if (bits == 8)
        {
            var samples = new float[data.Length];
            for (int i = 0; i < data.Length; i++)
                samples[i] = (data[i] - 128) / 128f;
            return samples;
        }
        var wide = new float[data.Length / 2];
        for (int i = 0; i < wide.Length; i++)
            wide[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
        return wide;
    }

    static string Text(ReadOnlySpan<byte> id)
    {
        // Ids come straight from the file, so bytes outside printable ASCII are shown as '?' to
        // keep the error message readable.
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++)
            chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(chars);
    }

    static InvalidDataException Bad(string name, string problem) => new($"WAV '{name}': {problem}");
}
