using Braxt.Engine;
using Braxt.Engine.Audio;

namespace Braxt.Game.Sound;

/// <summary>
/// The shared sound-effect player of a scene: one channel per kind of sound, so the player's, the enemies', the
/// companions' and the interface's sounds do not cut each other off. Each request plays one clip of the caller's list,
/// picked at random, at a random pitch. The music channel has no operation of its own: level start, fights and menus stop it, set its clip and play it.
/// </summary>
[ExecutionOrder(-90)]
public sealed class SoundManager : Behaviour
{
    public AudioSource? efxSource;
    public AudioSource? playerEfxSource2;
    public AudioSource? enemyEfxSource;
    public AudioSource? enemyEfxSource2;
    public AudioSource? enemyEfxSource3;
    public AudioSource? enemyEfxSource4;
    public AudioSource? playerEfxSource;
    public AudioSource? menuMusicSource;
    public AudioSource? companionEfxSource;

    /// <summary>The registered sound manager; the next scene's one registers when this one is gone.</summary>
    public static SoundManager? instance;

    public AudioClip[] battleMusic = [];
    public AudioClip? ambientSound;
    public AudioClip? menuMusicTrack;
    public float lowPitchRange = 0.8f;
    public float highPitchRange = 1.2f;

    private readonly AudioClip?[] _oneClip = new AudioClip?[1];

    protected override void Awake()
    {
        if (!instance.Exists())
        {
            instance = this;
        }
        else if (!ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>General channel: interface buttons and most game events.</summary>
    public void RandomizeSfx(AudioClip?[]? clips) => PlayRandom(efxSource, clips);

    /// <summary>Player channel: shots, being hit, speech.</summary>
    public void RandomizePlayerSfx(AudioClip?[]? clips) => PlayRandom(playerEfxSource, clips);

    public void RandomizePlayerSfx2(AudioClip?[]? clips) => PlayRandom(playerEfxSource2, clips);

    public void RandomizeEnemySfx(AudioClip?[]? clips) => PlayRandom(enemyEfxSource, clips);

    public void RandomizeEnemySfx2(AudioClip?[]? clips) => PlayRandom(enemyEfxSource2, clips);

    public void RandomizeEnemySfx3(AudioClip?[]? clips) => PlayRandom(enemyEfxSource3, clips);

    public void RandomizeEnemySfx4(AudioClip?[]? clips) => PlayRandom(enemyEfxSource4, clips);

    public void RandomizeCompanionSfx(AudioClip?[]? clips) => PlayRandom(companionEfxSource, clips);

    /// <summary>One clip on the general channel, at a random pitch; a null clip plays nothing.</summary>
    public void PlaySfx(AudioClip? clip) => PlayOne(efxSource, clip);

    /// <summary>One clip on the player channel, at a random pitch; a null clip plays nothing.</summary>
    public void PlayPlayerSfx(AudioClip? clip) => PlayOne(playerEfxSource, clip);

    private void PlayOne(AudioSource? channel, AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }
        _oneClip[0] = clip;
        PlayRandom(channel, _oneClip);
    }

    /// <summary>
    /// One clip at random, at a random pitch between <see cref="lowPitchRange"/> and <see cref="highPitchRange"/>
    /// (both included), from its start; whatever the channel played stops. An empty list, a null clip or a missing
    /// channel plays nothing.
    /// </summary>
    private void PlayRandom(AudioSource? channel, AudioClip?[]? clips)
    {
        if (clips is not { Length: > 0 } || !channel.Exists())
        {
            return;
        }
        int index = Rng.Range(0, clips.Length);
        float pitch = Rng.Range(lowPitchRange, highPitchRange);
        AudioClip? clip = clips[index];
        if (clip is null)
        {
            return;
        }
        channel!.pitch = pitch;
        channel.clip = clip;
        channel.Play();
    }

    /// <summary>Forgets the registered instance (tests).</summary>
    internal static void ResetStatics() => instance = null;
}
