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
    private readonly List<Voice?> _voices = [];
    private readonly Stack<int> _free = new();
    private readonly Action<string> _warn;
    private readonly NullAudioDevice _silent = new();
    private bool _lost;
    private float _masterVolume = 1f;

    private MonoGameAudioDevice(Action<string> warn) => _warn = warn;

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

    public bool IsSilent => _lost;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _silent.MasterVolume = _masterVolume;
            if (!_lost && SoundEffect.MasterVolume != _masterVolume)
                Guard(() => SoundEffect.MasterVolume = _masterVolume);
        }
    }

    public int CreateVoice()
    {
        var id = _free.Count > 0 ? _free.Pop() : _voices.Count;
        if (id == _voices.Count)
            _voices.Add(null);
        _voices[id] = new Voice(_silent.CreateVoice());
        return id;
    }

    public void ReleaseVoice(int voice)
    {
        if (Get(voice) is not { } v)
            return;
        v.Instance?.Dispose();
        _silent.ReleaseVoice(v.Shadow);
        _voices[voice] = null;
        _free.Push(voice);
    }

    public void Play(int voice, AudioClip clip, float pitch, float volume, bool loop)
    {
        if (Get(voice) is not { } v)
            return;
        // The silent shadow keeps timing in case the device goes away mid-sound.
        _silent.Play(v.Shadow, clip, pitch, volume, loop);
        if (_lost)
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
        _silent.Stop(v.Shadow);
        if (v.Instance is { } instance && !_lost)
            Guard(instance.Stop);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Get(voice) is not { } v)
            return;
        _silent.SetPitch(v.Shadow, pitch);
        if (v.Instance is { } instance && !_lost)
            Guard(() => instance.Pitch = ToOctaves(pitch));
    }

    public void SetVolume(int voice, float volume)
    {
        if (Get(voice) is not { } v)
            return;
        _silent.SetVolume(v.Shadow, volume);
        if (v.Instance is { } instance && !_lost)
            Guard(() => instance.Volume = Math.Clamp(volume, 0f, 1f));
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Get(voice) is not { } v)
            return;
        _silent.SetLoop(v.Shadow, loop);
        // OpenAL cannot change looping on a playing source; it takes effect on the next play.
        if (v.Instance is { State: not SoundState.Playing } instance && !_lost)
            Guard(() => instance.IsLooped = loop);
    }

    public bool IsPlaying(int voice)
    {
        if (Get(voice) is not { } v)
            return false;
        if (_lost || v.Instance is null)
            return _silent.IsPlaying(v.Shadow);
        return v.Instance.State == SoundState.Playing;
    }

    public void Update(double unscaledTime) => _silent.Update(unscaledTime);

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

    private Voice? Get(int voice) => voice >= 0 && voice < _voices.Count ? _voices[voice] : null;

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
            _lost = true;
            _warn($"audio device lost, running silent ({FirstLine(e)})");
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
