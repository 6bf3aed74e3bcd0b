using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Braxt.Desktop.Audio;

/// <summary>
/// The sound card through MonoGame/OpenAL. When there is no device (or no OpenAL at all)
/// the game runs silent: clips still load their lengths and voices still report playing
/// for that long, and the log gets one line saying so.
/// </summary>
public sealed class AudioOutput
{
    private readonly Action<string> warn;
    private float masterVolume = 1f;

    private AudioOutput(bool silent, Action<string> warn)
    {
        IsSilent = silent;
        this.warn = warn;
    }

    public bool IsSilent { get; private set; }

    /// <summary>0..1, applied to every voice.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            if (!IsSilent)
                Guard(() => SoundEffect.MasterVolume = masterVolume);
        }
    }

    /// <summary>Opens the device, or falls back to silence with one warning.</summary>
    public static AudioOutput Open(Action<string> warn)
    {
        try
        {
            // Touching the master volume starts OpenAL and opens the default device.
            SoundEffect.MasterVolume = 1f;
            return new AudioOutput(false, warn);
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            warn($"no audio device, running silent ({FirstLine(e)})");
            return new AudioOutput(true, warn);
        }
    }

    /// <summary>Loads a WAV or OGG file from content.</summary>
    public SoundClip Load(string name, string path)
    {
        if (path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            using var reader = new VorbisReader(path);
            var samples = new float[reader.TotalSamples * reader.Channels];
            var read = reader.ReadSamples(samples, 0, samples.Length);
            return FromSamples(name, samples.AsSpan(0, read), reader.SampleRate, reader.Channels);
        }

        using var stream = File.OpenRead(path);
        if (IsSilent)
            return new SoundClip(name, null, WavDuration(stream));
        var effect = SoundEffect.FromStream(stream);
        return new SoundClip(name, effect, effect.Duration);
    }

    /// <summary>A clip from synthesised samples in -1..1 (interleaved when stereo).</summary>
    public SoundClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo only");
        var frames = samples.Length / channels;
        var duration = TimeSpan.FromSeconds(frames / (double)sampleRate);
        if (IsSilent || frames == 0)
            return new SoundClip(name, null, duration);

        var pcm = new byte[frames * channels * 2];
        for (var i = 0; i < frames * channels; i++)
        {
            var value = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            pcm[2 * i] = (byte)value;
            pcm[2 * i + 1] = (byte)(value >> 8);
        }
        var effect = new SoundEffect(pcm, sampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        return new SoundClip(name, effect, duration);
    }

    public Voice CreateVoice() => new(this);

    /// <summary>Runs a device call; if the device has gone away, drop to silence (once).</summary>
    internal bool Guard(Action action)
    {
        if (IsSilent)
            return false;
        try
        {
            action();
            return true;
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is simply not heard.
            return false;
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            IsSilent = true;
            warn($"audio device lost, running silent ({FirstLine(e)})");
            return false;
        }
    }

    private static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
            or InvalidOperationException or EntryPointNotFoundException;

    private static string FirstLine(Exception e)
    {
        var inner = e is TypeInitializationException { InnerException: { } i } ? i : e;
        var message = inner.Message;
        var end = message.IndexOf('\n');
        return end < 0 ? message : message[..end];
    }

    // Reads the data chunk length of a PCM WAV without a device, for silent "is playing".
    private static TimeSpan WavDuration(Stream stream)
    {
        using var reader = new BinaryReader(stream);
        if (stream.Length < 12 || new string(reader.ReadChars(4)) != "RIFF")
            throw new InvalidDataException("not a WAV file");
        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE")
            throw new InvalidDataException("not a WAV file");
        var byteRate = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadInt32();
            if (id == "fmt ")
            {
                var start = stream.Position;
                reader.ReadInt16();
                reader.ReadInt16();
                reader.ReadInt32();
                byteRate = reader.ReadInt32();
                stream.Position = start + size;
            }
            else if (id == "data")
            {
                return byteRate > 0 ? TimeSpan.FromSeconds(size / (double)byteRate) : TimeSpan.Zero;
            }
            else
            {
                stream.Position += size + (size & 1);
            }
        }
        throw new InvalidDataException("WAV file has no data chunk");
    }
}
