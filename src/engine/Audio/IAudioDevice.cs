namespace Braxt.Engine.Audio;

/// <summary>
/// The sound output. Each <see cref="AudioSource"/> owns one voice; a voice plays one clip at a
/// time. Audio ignores the time scale. All calls come from the main loop.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when nothing is heard (no sound device, or the silent device).</summary>
    bool IsSilent { get; }

    /// <summary>Overall volume 0..1 applied on top of every voice's own.</summary>
    float MasterVolume { get; set; }

    int CreateVoice();

    /// <summary>Stops the voice and frees it; the number may be handed out again.</summary>
    void ReleaseVoice(int voice);

    /// <summary>Plays <paramref name="clip"/> from its start on the voice, cutting off whatever it was playing.</summary>
    void Play(int voice, AudioClip clip, float pitch, float volume, bool loop);

    void Stop(int voice);

    void SetPitch(int voice, float pitch);

    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    bool IsPlaying(int voice);

    /// <summary>Called once a frame with the unscaled time since app start.</summary>
    void Update(double unscaledTime);
}
