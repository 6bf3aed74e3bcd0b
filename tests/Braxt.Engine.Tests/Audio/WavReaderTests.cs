/*
 * Tests of turning WAV bytes and raw samples into an AudioClip. Files come from WavFile.Pcm and
 * are decoded by AudioClip.FromWav, which yields interleaved floats or throws InvalidDataException
 * with a message saying what is wrong. The last test covers AudioClip.FromSamples, which reports
 * bad arguments with argument exceptions.
 */
using Braxt.Engine.Audio;

namespace Braxt.Engine.Tests.Audio;

public class WavReaderTests
{
    [Fact]
    public void Sixteen_bit_stereo_is_read_as_interleaved_floats()
    {
        // Two frames: (0, max) and (min, -1).
        byte[] data = [0x00, 0x00, 0xFF, 0x7F, 0x00, 0x80, 0xFF, 0xFF];
        // The extra odd-sized chunk ahead of the format makes the reader skip unknown chunks and
        // their padding.
        AudioClip clip = AudioClip.FromWav("shot", WavFile.Pcm(2, 16, 22050, data, extraChunk: true));

        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(2, clip.SampleFrames);
        // Little-endian samples are divided by 32768: FF 7F is 32767, 00 80 is -32768 and so
        // exactly -1, and FF FF is -1.
        Assert.Equal(new[] { 0f, 32767 / 32768f, -1f, -1 / 32768f }, clip.Samples);
        Assert.Equal(2 / 22050f, clip.Length, 6);
    }

    [Fact]
    public void Eight_bit_mono_is_unsigned_around_the_middle()
    {
        AudioClip clip = AudioClip.FromWav("click", WavFile.Pcm(1, 8, 8000, [128, 255, 0, 192]));
        // Each byte maps to (b - 128) / 128, so 192 gives 64 / 128 = 0.5.
        Assert.Equal(new[] { 0f, 127 / 128f, -1f, 0.5f }, clip.Samples);
        Assert.Equal(0.0005f, clip.Length, 6);
    }

    [Theory]
    [InlineData("format 3 is not PCM", 1, 16, 3)]
    [InlineData("24-bit samples", 1, 24, 1)]
    [InlineData("6 channels", 6, 16, 1)]
    public void Unsupported_formats_are_named(string expected, int channels, int bits, int format)
    {
        // Four whole frames of data keep the size valid, leaving the format as the only defect.
        byte[] file = WavFile.Pcm(channels, bits, 44100, new byte[channels * bits / 8 * 4], (ushort)format);
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("boom", file));
        Assert.StartsWith("WAV 'boom': ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData(0, "not a RIFF/WAVE file")]
    [InlineData(10, "not a RIFF/WAVE file")]
    [InlineData(30, "truncated")]
    [InlineData(45, "truncated: chunk 'data' claims 8 bytes but 1 remain")]
    public void Cut_off_files_are_refused(int keep, string expected)
    {
        // The full file is 52 bytes: 12 of RIFF header, 24 of format chunk, 8 of data header and 8
        // of samples. Keeping 30 cuts inside the format chunk, and keeping 45 leaves one sample
        // byte.
        byte[] file = WavFile.Pcm(1, 16, 44100, new byte[8]);
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("cut", file.AsSpan(0, keep)));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Other_defects_are_refused()
    {
        // A 16-bit stereo frame takes 4 bytes, so 6 bytes make one and a half frames.
        Assert.Contains("not a whole number", Assert.Throws<InvalidDataException>(() =>
            AudioClip.FromWav("odd", WavFile.Pcm(2, 16, 44100, new byte[6]))).Message);
        Assert.Contains("not a RIFF/WAVE", Assert.Throws<InvalidDataException>(() =>
            AudioClip.FromWav("ogg", "OggS\0\0\0\0\0\0\0\0\0\0\0\0"u8)).Message);
    }

    [Fact]
    public void Synthesised_clips_check_their_shape()
    {
        var clip = AudioClip.FromSamples("beep", new float[44100], 1, 44100);
        Assert.Equal(1f, clip.Length);
        // Three samples cannot fill two channels evenly; three channels are out of range whatever
        // the count.
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("bad", new float[3], 2, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("bad", new float[2], 3, 44100));
    }
}
