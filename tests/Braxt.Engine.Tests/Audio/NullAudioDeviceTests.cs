/*
 * Tests of the silent device, which tracks voices purely by clock arithmetic. Update receives the
 * absolute time in seconds, not a step, and a voice counts as playing until its computed end
 * passes. Voices are integer handles that are created, played, stopped and released.
 */
using Braxt.Engine.Audio;

namespace Braxt.Engine.Tests.Audio;

public class NullAudioDeviceTests
{
    static readonly AudioClip OneSecond = AudioClip.FromSamples("tone", new float[8000], 1, 8000);

    [Fact]
    public void A_voice_plays_for_the_clip_length_over_the_pitch()
    {
        var device = new NullAudioDevice();
        int voice = device.CreateVoice();
        device.Update(10);
        // One second at pitch 2 takes 0.5 s, so a start at 10 ends at 10.5, between the two
        // probes.
        device.Play(voice, OneSecond, pitch: 2f, volume: 1f, loop: false);
        Assert.True(device.IsPlaying(voice));
        device.Update(10.49);
        Assert.True(device.IsPlaying(voice));
        device.Update(10.51);
        Assert.False(device.IsPlaying(voice));
    }

    [Fact]
    public void Pitch_changes_apply_from_now_and_play_restarts()
    {
        var device = new NullAudioDevice();
        int voice = device.CreateVoice();
        device.Play(voice, OneSecond, 1f, 1f, false);
        device.Update(0.5);
        // Half the clip is left at 0.5 s; at half speed it needs 1 s more, moving the end from 1.0
        // to 1.5.
        device.SetPitch(voice, 0.5f);
        device.Update(1.4);
        Assert.True(device.IsPlaying(voice));
        // The restart at 1.4 at normal pitch ends at 2.4.
        device.Play(voice, OneSecond, 1f, 1f, false);
        device.Update(2.3);
        Assert.True(device.IsPlaying(voice));
        device.Update(2.5);
        Assert.False(device.IsPlaying(voice));
    }

    [Fact]
    public void Loops_play_until_stopped_and_voices_are_independent()
    {
        var device = new NullAudioDevice();
        int music = device.CreateVoice();
        int effect = device.CreateVoice();
        device.Play(music, OneSecond, 1f, 1f, loop: true);
        device.Play(effect, OneSecond, 1f, 1f, loop: false);
        device.Update(100);
        Assert.True(device.IsPlaying(music));
        Assert.False(device.IsPlaying(effect));
        device.Stop(music);
        Assert.False(device.IsPlaying(music));

        device.ReleaseVoice(effect);
        Assert.False(device.IsPlaying(effect));
        // Play on a released handle is ignored without throwing, and the next CreateVoice hands
        // the same number out again.
        device.Play(effect, OneSecond, 1f, 1f, false);
        Assert.False(device.IsPlaying(effect));
        Assert.Equal(effect, device.CreateVoice());
    }

    /// <summary>
    /// Values clamp to 0..1, and NaN, which an ordinary clamp lets through, becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Master_volume_stays_in_range(float set, float read)
    {
        var device = new NullAudioDevice { MasterVolume = set };
        Assert.Equal(read, device.MasterVolume);
    }
}
