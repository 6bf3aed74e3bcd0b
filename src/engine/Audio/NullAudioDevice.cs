namespace Braxt.Engine.Audio;

/// <summary>
/// The silent device for headless runs and machines without sound. It keeps time the way a
/// real device would: a voice plays for the clip's length divided by its pitch, in unscaled
/// time, so "is playing" checks behave as they do with sound; a looping voice plays until stopped.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    struct Voice
    {
        public bool InUse;
        public bool Playing;
        public bool Loop;
        public float Pitch;
        public float Volume;
        public double Length;
        public double Position;
        public double Since;
    }

    Voice[] _voices = new Voice[16];
    readonly Stack<int> _free = new();
    int _used;
    double _now;
    float _masterVolume = 1f;

    public bool IsSilent => true;

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The unscaled time of the last <see cref="Update"/>.</summary>
    public double Now => _now;

    public int CreateVoice()
    {
        int id;
        if (_free.Count > 0)
            id = _free.Pop();
        else
        {
            if (_used == _voices.Length)
                Array.Resize(ref _voices, _voices.Length * 2);
            id = _used++;
        }
        _voices[id] = new Voice { InUse = true, Pitch = 1f, Volume = 1f };
        return id;
    }

    public void ReleaseVoice(int voice)
    {
        if (!Valid(voice))
            return;
        _voices[voice] = default;
        _free.Push(voice);
    }

    public void Play(int voice, AudioClip clip, float pitch, float volume, bool loop)
    {
        if (!Valid(voice))
            return;
        ref Voice v = ref _voices[voice];
        v.Playing = true;
        v.Loop = loop;
        v.Pitch = pitch;
        v.Volume = volume;
        v.Length = clip.Length;
        v.Position = 0;
        v.Since = _now;
    }

    public void Stop(int voice)
    {
        if (Valid(voice))
            _voices[voice].Playing = false;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!Valid(voice))
            return;
        ref Voice v = ref _voices[voice];
        v.Position = PositionOf(v);
        v.Since = _now;
        v.Pitch = pitch;
    }

    public void SetVolume(int voice, float volume)
    {
        if (Valid(voice))
            _voices[voice].Volume = volume;
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!Valid(voice))
            return;
        ref Voice v = ref _voices[voice];
        if (v.Loop && !loop && v.Length > 0)
        {
            // The clip goes on from where the loop has got to and ends at its end.
            v.Position = PositionOf(v) % v.Length;
            v.Since = _now;
        }
        v.Loop = loop;
    }

    public bool IsPlaying(int voice)
    {
        if (!Valid(voice))
            return false;
        ref Voice v = ref _voices[voice];
        if (!v.Playing)
            return false;
        if (v.Loop)
            return true;
        if (PositionOf(v) < v.Length)
            return true;
        v.Playing = false;
        return false;
    }

    public void Update(double unscaledTime)
    {
        if (unscaledTime > _now)
            _now = unscaledTime;
    }

    double PositionOf(in Voice v) => v.Position + (_now - v.Since) * Math.Abs(v.Pitch);

    bool Valid(int voice) => (uint)voice < (uint)_used && _voices[voice].InUse;
}
