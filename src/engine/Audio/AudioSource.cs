namespace Braxt.Engine.Audio;

/// <summary>
/// Plays one clip at a time on its own voice of the world's audio device. <see cref="Play"/>
/// always starts the clip from the beginning, cutting off what was playing. A source that is
/// disabled, deactivated or destroyed stops; with <see cref="playOnAwake"/> it starts again
/// each time it becomes enabled (the level music follows its enabled flag that way).
/// Audio ignores the time scale.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? _clip;
    float _pitch = 1f;
    float _volume = 1f;
    bool _loop;
    int _voice = -1;
    IAudioDevice? _device;

    public bool enabled
    {
        get => EnabledCore;
        set => EnabledCore = value;
    }

    /// <summary>Starts playing whenever the source becomes enabled (creation, activation, enabling).</summary>
    public bool playOnAwake { get; set; }

    /// <summary>The clip; giving another clip stops the one playing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            _clip = value;
            if (_voice >= 0)
                _device!.Stop(_voice);
        }
    }

    /// <summary>Playback speed (1 normal); takes effect at once on a playing clip.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? value : 1f;
            if (_voice >= 0)
                _device!.SetPitch(_voice, _pitch);
        }
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice >= 0)
                _device!.SetVolume(_voice, _volume);
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice >= 0)
                _device!.SetLoop(_voice, value);
        }
    }

    public bool isPlaying => _voice >= 0 && _device!.IsPlaying(_voice);

    /// <summary>Plays the clip from its start. Without a clip, or while the source is disabled or inactive, nothing plays.</summary>
    public void Play()
    {
        if (_clip == null || !CanPlay)
            return;
        if (_voice < 0)
        {
            _device = AudioSystem.Of(World).Device;
            _voice = _device.CreateVoice();
        }
        _device!.Play(_voice, _clip, _pitch, _volume, _loop);
    }

    public void Stop()
    {
        if (_voice >= 0)
            _device!.Stop(_voice);
    }

    bool CanPlay => EnabledFlag && !IsDestroyed && Owner is { IsAlive: true, IsInWorld: true, ActiveInHierarchy: true };

    internal override void EngineEnable()
    {
        if (playOnAwake)
            Play();
    }

    internal override void EngineDisable() => Stop();

    internal override void EngineDestroy()
    {
        if (_voice >= 0)
            _device!.ReleaseVoice(_voice);
        _voice = -1;
        _device = null;
    }

    internal override void EngineAfterClone()
    {
        _voice = -1;
        _device = null;
    }
}
