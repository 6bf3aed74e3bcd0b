/*
 * Checks the sound manager inside a silent game world: each test builds a manager object in code,
 * launches it as part of a scene and reads back the clip, pitch and playing state of its audio
 * sources. NewManager supplies the object, Launched the world and the registered instance, and
 * Play with ChannelOf lets one test body run over the operations by name. The manager is reached
 * through the static SoundManager.instance, so the class joins the collection that runs its tests
 * one after another, and a world is disposed before the next one resets that state.
 */
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Game.Sound;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Sound;

[Collection(GameStaticsCollection.Name)]
public class SoundManagerTests
{
    /// <summary>
    /// Silence of 8000 samples at 8000 a second, so one second long: enough to be still playing
    /// when a test looks a few frames later.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[8000], 1, 8000);

    private static readonly AudioClip Shot = Clip("shot");
    private static readonly AudioClip Other = Clip("other");

    /// <summary>
    /// The nine sources share one child object, so GetComponentsInChildren from the manager reaches
    /// them all, the menu music included.
    /// </summary>
    private static SceneObject NewManager(string name = "SoundManager")
    {
        var o = new SceneObject(name);
        var manager = o.AddComponent<SoundManager>();
        var channels = new SceneObject("Channels");
        channels.Transform.SetParent(o.Transform);
        manager.efxSource = channels.AddComponent<AudioSource>();
        manager.playerEfxSource = channels.AddComponent<AudioSource>();
        manager.playerEfxSource2 = channels.AddComponent<AudioSource>();
        manager.enemyEfxSource = channels.AddComponent<AudioSource>();
        manager.enemyEfxSource2 = channels.AddComponent<AudioSource>();
        manager.enemyEfxSource3 = channels.AddComponent<AudioSource>();
        manager.enemyEfxSource4 = channels.AddComponent<AudioSource>();
        manager.companionEfxSource = channels.AddComponent<AudioSource>();
        manager.menuMusicSource = channels.AddComponent<AudioSource>();
        return o;
    }

    private static (GameTestWorld World, SoundManager Manager) Launched(int seed = 1)
    {
        var w = new GameTestWorld(seed: seed).Launch("Level1", () => [NewManager()]);
        return (w, SoundManager.instance!);
    }

    public static TheoryData<string> Operations => new()
    {
        nameof(SoundManager.RandomizeSfx), nameof(SoundManager.RandomizePlayerSfx), nameof(SoundManager.RandomizePlayerSfx2),
        nameof(SoundManager.RandomizeEnemySfx), nameof(SoundManager.RandomizeEnemySfx2), nameof(SoundManager.RandomizeEnemySfx3),
        nameof(SoundManager.RandomizeEnemySfx4), nameof(SoundManager.RandomizeCompanionSfx),
    };

    /// <summary>
    /// The brackets make an argument array whose single element is the clip list. Passed bare, the
    /// clip array would itself be taken as the argument array, one clip per parameter, and a null
    /// list would mean no arguments.
    /// </summary>
    private static void Play(SoundManager m, string operation, AudioClip?[]? clips) =>
        typeof(SoundManager).GetMethod(operation)!.Invoke(m, [clips]);

    /// <summary>
    /// The last arm serves the companion operation, so a name added to Operations needs its own arm
    /// here, or its test would look at the companion channel.
    /// </summary>
    private static AudioSource ChannelOf(SoundManager m, string operation) => operation switch
    {
        nameof(SoundManager.RandomizeSfx) => m.efxSource!,
        nameof(SoundManager.RandomizePlayerSfx) => m.playerEfxSource!,
        nameof(SoundManager.RandomizePlayerSfx2) => m.playerEfxSource2!,
        nameof(SoundManager.RandomizeEnemySfx) => m.enemyEfxSource!,
        nameof(SoundManager.RandomizeEnemySfx2) => m.enemyEfxSource2!,
        nameof(SoundManager.RandomizeEnemySfx3) => m.enemyEfxSource3!,
        nameof(SoundManager.RandomizeEnemySfx4) => m.enemyEfxSource4!,
        _ => m.companionEfxSource!,
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_plays_on_its_own_channel_only(string operation)
    {
        var (w, m) = Launched();
        using var _ = w;

        Play(m, operation, [Shot]);

        var channel = ChannelOf(m, operation);
        Assert.True(channel.isPlaying);
        Assert.Same(Shot, channel.clip);
        Assert.InRange(channel.pitch, 0.8f, 1.2f);
        Assert.Single(m.SceneObject.GetComponentsInChildren<AudioSource>(), s => s.isPlaying);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void An_empty_list_a_null_list_or_a_null_clip_plays_nothing(string operation)
    {
        var (w, m) = Launched();
        using var _ = w;

        Play(m, operation, []);
        Play(m, operation, null);
        Play(m, operation, [null]);

        // One check covers the three calls, since a clip assigned by any of them would still be on
        // its channel, even if it never played.
        Assert.DoesNotContain(m.SceneObject.GetComponentsInChildren<AudioSource>(), s => s.isPlaying || s.clip is not null);
    }

    [Fact]
    public void A_one_clip_list_always_plays_that_clip_at_a_pitch_that_varies_within_the_range()
    {
        var (w, m) = Launched();
        using var _ = w;
        var pitches = new HashSet<float>();

        for (int i = 0; i < 200; i++)
        {
            m.RandomizePlayerSfx([Shot]);
            Assert.Same(Shot, m.playerEfxSource!.clip);
            Assert.InRange(m.playerEfxSource.pitch, 0.8f, 1.2f);
            pitches.Add(m.playerEfxSource.pitch);
        }

        // The range is 0.4 wide and each end zone 0.02, or 5% of it, so 200 even draws miss a
        // given end with a chance of 0.95^200, about 0.004%.
        Assert.True(pitches.Count > 100, $"only {pitches.Count} different pitches");
        Assert.True(pitches.Min() < 0.82f && pitches.Max() > 1.18f, $"pitches {pitches.Min()}..{pitches.Max()}");
    }

    [Fact]
    public void A_second_request_restarts_the_busy_channel_with_a_new_pitch()
    {
        var (w, m) = Launched();
        using var _ = w;
        m.RandomizePlayerSfx([Shot]);
        float firstPitch = m.playerEfxSource!.pitch;
        // Three frames are a tenth of a second, so the first clip is still playing when the second
        // request comes.
        w.Frames(3);

        m.RandomizePlayerSfx([Other]);

        Assert.Same(Other, m.playerEfxSource.clip);
        Assert.True(m.playerEfxSource.isPlaying);
        Assert.NotEqual(firstPitch, m.playerEfxSource.pitch);
    }

    [Fact]
    public void Clips_are_picked_uniformly_from_the_worlds_random_source()
    {
        var clips = new[] { Clip("a"), Clip("b"), Clip("c") };
        string Picks(int seed)
        {
            var (w, m) = Launched(seed);
            using var _ = w;
            var counts = new int[3];
            var names = new System.Text.StringBuilder();
            for (int i = 0; i < 600; i++)
            {
                m.RandomizeSfx(clips);
                // A clip from outside the list gives index -1, which throws here and fails the
                // test.
                counts[Array.IndexOf(clips, m.efxSource!.clip)]++;
                names.Append(m.efxSource.clip!.Name);
            }
            // Even picks give 200 each with a standard deviation near 11.5, so the bounds lie more
            // than four deviations away.
            Assert.All(counts, c => Assert.InRange(c, 150, 250));
            return names.ToString();
        }

        Assert.Equal(Picks(7), Picks(7));
        Assert.NotEqual(Picks(7), Picks(8));
    }

    [Fact]
    public void A_second_manager_removes_itself_while_the_first_lives_and_the_next_scene_registers_its_own()
    {
        using var w = new GameTestWorld();
        w.World.RegisterScene("Level2", (_, _) => [NewManager("NextSceneManager")]);
        w.Launch("Level1", () => [NewManager("First"), NewManager("Copy")]);
        var first = SoundManager.instance!;

        w.Frames(1);
        Assert.Equal("First", first.SceneObject.Name);
        Assert.Null(w.World.FindByName("Copy"));
        first.RandomizeSfx([Shot]);
        Assert.True(first.efxSource!.isPlaying);

        // The manager goes with its scene, so Level2 has to bring one of its own to register.
        w.World.LoadScene("Level2");
        w.Frames(1);
        Assert.False(first.IsAlive);
        Assert.Equal("NextSceneManager", SoundManager.instance!.SceneObject.Name);
    }
}
