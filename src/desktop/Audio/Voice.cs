/*
 * Plays one clip at a time on an AudioOutput. Play records the clip, loop flag and start time
 * before touching the device, so IsPlaying can fall back on the clock when there is no instance or
 * the output is silent. Pitch and Volume live in fields, so they can be set before an instance
 * exists and are applied at the next Play. Device setters run through output.Guard, which may turn
 * the output silent midway.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Braxt.Desktop.Audio;

/// <summary>
/// One playing channel (an audio source): plays a clip from the start, stopping whatever
/// it played before. Pitch is a speed factor (1 = as recorded).
/// </summary>
public sealed class Voice : IDisposable
{
    private readonly AudioOutput output;
    private SoundEffectInstance? instance;
    /// <summary>
    /// The clip that instance was made from; replaying the same clip object reuses the instance.
    /// </summary>
    private SoundClip? instanceClip;
    private SoundClip? playing;
    private long startedAt;
    private bool loop;
    private float pitch = 1f;
    private float volume = 1f;

    internal Voice(AudioOutput output) => this.output = output;

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            if (instance is not null)
                output.Guard(() => instance.Pitch = ToOctaves(value));
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (instance is not null)
                output.Guard(() => instance.Volume = volume);
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (playing is null)
                return false;
            if (instance is not null && !output.IsSilent)
                return instance.State == SoundState.Playing;
            if (loop)
                return true;
            // A 3-second clip at pitch 2 ends after 1.5 seconds. The 0.01 floor makes a zero or
            // negative pitch very slow but finite: 300 seconds for that clip.
            var elapsed = Stopwatch.GetElapsedTime(startedAt);
            return elapsed.TotalSeconds * Math.Max(pitch, 0.01f) < playing.Duration.TotalSeconds;
        }
    }

    public void Play(SoundClip clip, bool looped)
    {
        Stop();
        playing = clip;
        loop = looped;
        startedAt = Stopwatch.GetTimestamp();
        if (clip.Effect is null || output.IsSilent)
            return;

        if (!ReferenceEquals(instanceClip, clip))
        {
            instance?.Dispose();
            instance = null;
            instanceClip = null;
            output.Guard(() =>
            {
                instance = clip.Effect.CreateInstance();
                instanceClip = clip;
            });
        }
        // Still null if Guard could not run the creation; playing stays set, so the clock answers
        // for this clip.
        if (instance is null)
            return;
        var target = instance;
        output.Guard(() =>
        {
            target.IsLooped = looped;
            target.Pitch = ToOctaves(pitch);
            target.Volume = volume;
            target.Play();
        });
    }

    public void Stop()
    {
        playing = null;
        if (instance is { } target)
            output.Guard(target.Stop);
    }

    public void Dispose()
    {
        Stop();
        instance?.Dispose();
        instance = null;
        instanceClip = null;
    }

    /// <summary>MonoGame's pitch is in octaves, -1..1; ours is a speed factor.</summary>
    public static float ToOctaves(float factor) =>
        factor <= 0f ? -1f : Math.Clamp(MathF.Log2(factor), -1f, 1f);
}
