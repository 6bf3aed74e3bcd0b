namespace Braxt.Engine.Audio;

/// <summary>
/// A sound: interleaved float samples in [-1, 1], the channel count and the sample rate.
/// Made from WAV bytes or from synthesised samples. The audio device may hang its own
/// prepared copy on <see cref="DeviceData"/>.
/// </summary>
public sealed class AudioClip
{
    AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        SampleFrames = samples.Length / channels;
        Length = (float)((double)SampleFrames / frequency);
    }

    public string Name { get; }

    /// <summary>Interleaved samples (left, right, left, … for stereo).</summary>
    public float[] Samples { get; }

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
        WavData wav = WavReader.Read(name, bytes);
        return new AudioClip(name, wav.Samples, wav.Channels, wav.Frequency);
    }

    /// <summary>A clip from synthesised samples; the array is kept, not copied.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has one or two channels");
        if (frequency is < 1000 or > 384000)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate outside 1000..384000");
        if (samples.Length % channels != 0)
            throw new ArgumentException("the sample count is not a whole number of frames", nameof(samples));
        return new AudioClip(name, samples, channels, frequency);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
