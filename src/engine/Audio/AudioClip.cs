namespace Braxt.Engine.Audio;

/// <summary>
/// A sound: interleaved 16-bit samples, the channel count and the sample rate. Made from WAV bytes or from
/// synthesised samples. Kept as the sound card takes it (half the size of floats, and no conversion when it
/// is first played). The audio device may hang its own prepared copy on <see cref="DeviceData"/>.
/// </summary>
public sealed class AudioClip
{
    AudioClip(string name, byte[] pcm16, int channels, int frequency)
    {
        Name = name;
        Pcm16 = pcm16;
        Channels = channels;
        Frequency = frequency;
        SampleFrames = pcm16.Length / 2 / channels;
        Length = (float)((double)SampleFrames / frequency);
    }

    public string Name { get; }

    /// <summary>Interleaved samples (left, right, left, … for stereo), 16-bit signed little-endian. Read only.</summary>
    public byte[] Pcm16 { get; }

    /// <summary>The samples as floats in [-1, 1), made anew on each call.</summary>
    public float[] Samples
    {
        get
        {
            var samples = new float[Pcm16.Length / 2];
            for (int i = 0; i < samples.Length; i++)
                samples[i] = System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(Pcm16.AsSpan(2 * i)) / 32768f;
            return samples;
        }
    }

    /// <summary>1 mono, 2 stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames a second.</summary>
    public int Frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleFrames { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>Whatever the audio device prepared from the samples (a buffer, a handle).</summary>
    public object? DeviceData { get; set; }

    /// <summary>Decodes a WAV file; throws <see cref="InvalidDataException"/> naming the clip and the problem.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> bytes)
    {
        byte[] pcm = WavReader.ReadPcm16(name, bytes, out int channels, out int frequency);
        return new AudioClip(name, pcm, channels, frequency);
    }

    /// <summary>A clip from synthesised samples in [-1, 1] (louder ones are clipped).</summary>
    public static AudioClip FromSamples(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has one or two channels");
        if (frequency is < 1000 or > 384000)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate outside 1000..384000");
        if (samples.Length % channels != 0)
            throw new ArgumentException("the sample count is not a whole number of frames", nameof(samples));
        var pcm = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            var value = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2 * i), value);
        }
        return new AudioClip(name, pcm, channels, frequency);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
