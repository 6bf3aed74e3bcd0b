using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Game.Sound;

namespace Braxt.Game.Screens;

/// <summary>A screen's button click: its one clip handed to the sound manager's effect channel, with no list made per press.</summary>
internal sealed class ClickSound
{
    private readonly AudioClip?[] _clips = new AudioClip?[1];

    public void Play(AudioClip? clip)
    {
        SoundManager? sound = SoundManager.instance.OrNull();
        if (sound is null)
            return;
        _clips[0] = clip;
        sound.RandomizeSfx(_clips);
    }
}
