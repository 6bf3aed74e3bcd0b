using Braxt.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Braxt.Desktop.Audio;

/// <summary>
/// The sound card through MonoGame and OpenAL. <see cref="Open"/> falls back to the engine's
/// silent device (which keeps "is playing" timing) when there is no audio device, saying so
/// in one log line; a device lost later is handled the same way.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice
{
    private readonly List<Voice?> voices = [];
    private readonly Stack<int> free = new();
    private readonly Action<string> warn;
    private readonly NullAudioDevice silent = new();
    private bool lost;
    private float masterVolume = 1f;

    private MonoGameAudioDevice(Action<string> warn) => this.warn = warn;

    /// <summary>The real device, or the silent one with a warning when there is none.</summary>
    public static IAudioDevice Open(Action<string> warn)
    {
        try
        {
            // Touching the master volume starts OpenAL and opens the default device.
            SoundEffect.MasterVolume = 1f;
            return new MonoGameAudioDevice(warn);
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            warn($"no audio device, running silent ({FirstLine(e)})");
            return new NullAudioDevice();
        }
    }

    public bool IsSilent => lost;

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            silent.MasterVolume = masterVolume;
            if (!lost && SoundEffect.MasterVolume != masterVolume)
                Guard(() => SoundEffect.MasterVolume = masterVolume);
        }
    }

    public int CreateVoice()
    {
        var id = free.Count > 0 ? free.Pop() : voices.Count;
        if (id == voices.Count)
            voices.Add(null);
        voices[id] = new Voice(silent.CreateVoice());
        return id;
    }

    public void ReleaseVoice(int voice)
    {
        if (Get(voice) is not { } v)
            return;
        v.Instance?.Dispose();
        silent.ReleaseVoice(v.Shadow);
        voices[voice] = null;
        free.Push(voice);
    }

    public void Play(int voice, AudioClip clip, float pitch, float volume, bool loop)
    {
        if (Get(voice) is not { } v)
            return;
        // The silent shadow keeps timing in case the device goes away mid-sound.
        silent.Play(v.Shadow, clip, pitch, volume, loop);
        if (lost)
            return;
        var effect = Prepare(clip);
        if (effect is null)
            return;
        Guard(() =>
        {
            if (!ReferenceEquals(v.Effect, effect))
            {
                v.Instance?.Dispose();
                v.Instance = effect.CreateInstance();
                v.Effect = effect;
            }
            var instance = v.Instance!;
            instance.Stop();
            instance.IsLooped = loop;
            instance.Pitch = ToOctaves(pitch);
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
        });
    }

    public void Stop(int voice)
    {
        if (Get(voice) is not { } v)
            return;
        silent.Stop(v.Shadow);
        if (v.Instance is { } instance && !lost)
            Guard(instance.Stop);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Get(voice) is not { } v)
            return;
        silent.SetPitch(v.Shadow, pitch);
        if (v.Instance is { } instance && !lost)
            Guard(() => instance.Pitch = ToOctaves(pitch));
    }

    public void SetVolume(int voice, float volume)
    {
        if (Get(voice) is not { } v)
            return;
        silent.SetVolume(v.Shadow, volume);
        if (v.Instance is { } instance && !lost)
            Guard(() => instance.Volume = Math.Clamp(volume, 0f, 1f));
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Get(voice) is not { } v)
            return;
        silent.SetLoop(v.Shadow, loop);
        // OpenAL cannot change looping on a playing source; it takes effect on the next play.
        if (v.Instance is { State: not SoundState.Playing } instance && !lost)
            Guard(() => instance.IsLooped = loop);
    }

    public bool IsPlaying(int voice)
    {
        if (Get(voice) is not { } v)
            return false;
        if (lost || v.Instance is null)
            return silent.IsPlaying(v.Shadow);
        return v.Instance.State == SoundState.Playing;
    }

    public void Update(double unscaledTime) => silent.Update(unscaledTime);

    /// <summary>MonoGame's pitch is in octaves, -1..1; ours is a speed factor.</summary>
    public static float ToOctaves(float factor) =>
        !(factor > 0f) ? -1f : Math.Clamp(MathF.Log2(factor), -1f, 1f);

    /// <summary>The clip's sound-card buffer, made once and kept on the clip.</summary>
    private SoundEffect? Prepare(AudioClip clip)
    {
        if (clip.DeviceData is SoundEffect ready)
            return ready;
        if (clip.SampleFrames == 0)
            return null;
        SoundEffect? effect = null;
        Guard(() => effect = new SoundEffect(clip.Pcm16, clip.Frequency, clip.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo));
        clip.DeviceData = effect;
        return effect;
    }

    private Voice? Get(int voice) => voice >= 0 && voice < voices.Count ? voices[voice] : null;

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is simply not heard.
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            lost = true;
            warn($"audio device lost, running silent ({FirstLine(e)})");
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

    private sealed class Voice(int shadow)
    {
        public int Shadow { get; } = shadow;

        public SoundEffect? Effect { get; set; }

        public SoundEffectInstance? Instance { get; set; }
    }
}
