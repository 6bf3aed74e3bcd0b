/*
 * Tests of AudioSource inside a running world that has no sound hardware. Each test launches a
 * TestWorld, advances it with Frames at 30 frames per second and reads isPlaying, so playback is
 * judged by elapsed time alone. Commands on the source act at once, while the natural end of a
 * clip only shows after frames have passed.
 */
using Braxt.Engine.Audio;
using Braxt.Engine.Tests.Core;

namespace Braxt.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// 4000 samples at 8000 Hz last 0.5 s, which is 15 frames.
    /// </summary>
    static readonly AudioClip HalfSecond = AudioClip.FromSamples("half", new float[4000], 1, 8000);

    /// <summary>
    /// The caller owns the returned world and must dispose it, hence the using discard in the
    /// tests.
    /// </summary>
    static (TestWorld World, AudioSource Source) Playing(bool loop = false)
    {
        var tw = new TestWorld().Launch();
        var source = tw.World.CreateObject("Speaker").AddComponent<AudioSource>();
        source.clip = HalfSecond;
        source.loop = loop;
        return (tw, source);
    }

    [Fact]
    public void Play_lasts_the_clip_length_in_unscaled_time_even_when_the_game_is_paused()
    {
        var (tw, source) = Playing();
        using var _ = tw;
        tw.World.Time.timeScale = 0f;
        tw.Frames(1);
        source.Play();
        Assert.True(source.isPlaying);
        tw.Frames(14); // 14/30 s
        Assert.True(source.isPlaying);
        // Sixteen frames make 0.533 s, past the clip's end although timeScale is 0.
        tw.Frames(2);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_pitch_shortens_it()
    {
        var (tw, source) = Playing();
        using var _ = tw;
        tw.Frames(1);
        source.Play();
        tw.Frames(12);
        source.Play();
        // 24 frames (0.8 s) have passed since the first Play but only 12 (0.4 s) since the second,
        // so the sound survives only if Play restarted it.
        tw.Frames(12);
        Assert.True(source.isPlaying);
        source.pitch = 2f;
        source.Play();
        // At pitch 2 the clip takes 0.25 s, or 7.5 frames.
        tw.Frames(8);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Deactivating_disabling_or_destroying_stops_the_sound()
    {
        // Looping rules out the clip ending by itself, so silence must come from the action under
        // test.
        var (tw, source) = Playing(loop: true);
        using var _ = tw;
        tw.Frames(1);

        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.isPlaying);
        source.Play();
        Assert.False(source.isPlaying);

        source.SceneObject.SetActive(true);
        source.Play();
        source.enabled = false;
        Assert.False(source.isPlaying);

        source.enabled = true;
        source.Play();
        tw.World.Destroy(source.SceneObject);
        tw.Frames(1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Play_on_awake_follows_the_enabled_flag_without_restarting_while_it_stays_on()
    {
        var (tw, source) = Playing(loop: true);
        using var _ = tw;
        var music = tw.World.CreateObject("Music");
        // The object stays inactive during setup so that playOnAwake and the clip are in place
        // when activation starts the sound.
        music.SetActive(false);
        var level = music.AddComponent<AudioSource>();
        level.clip = HalfSecond;
        level.loop = true;
        level.playOnAwake = true;
        music.SetActive(true);
        Assert.True(level.isPlaying);
        level.enabled = false;
        Assert.False(level.isPlaying);
        level.enabled = true;
        level.enabled = true;
        Assert.True(level.isPlaying);
    }

    [Fact]
    public void Master_volume_is_the_worlds_and_silent_without_a_device()
    {
        using var tw = new TestWorld().Launch();
        AudioSystem audio = AudioSystem.Of(tw.World);
        Assert.True(audio.Device.IsSilent);
        audio.MasterVolume = 0f;
        Assert.Equal(0f, AudioSystem.Of(tw.World).MasterVolume);
    }

    [Fact]
    public void A_spawned_copy_gets_its_own_voice()
    {
        var (tw, source) = Playing();
        using var _ = tw;
        tw.Frames(1);
        source.Play();
        var copy = tw.World.Spawn(source, System.Numerics.Vector3.Zero, 0f);
        // The copy shares the clip but not the playing state, and stopping the original leaves it
        // running.
        Assert.False(copy.isPlaying);
        copy.Play();
        source.Stop();
        Assert.True(copy.isPlaying);
        Assert.Same(HalfSecond, copy.clip);
    }
}
