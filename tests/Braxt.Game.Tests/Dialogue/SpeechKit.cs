using System.Text;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Game.Dialogue;
using Braxt.Game.Level;
using Braxt.Game.Player;
using Braxt.Game.Sound;
using Braxt.Game.Tests.Level;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Dialogue;

/// <summary>
/// A level with the hero and his speech label (its sensor circle on the sensor layer), a stand-in for his aim, and
/// a language file whose every speech text is its own key, so a test sees which line was picked. Story triggers and
/// guns are made inactive on the hero and switched on when he should walk into them.
/// </summary>
internal sealed class SpeechKit : IDisposable
{
    public const int SensorLayer = 19;
    public const int ScriptTriggerLayer = 18;
    public const int GunLayer = 17;

    public static readonly AudioClip Blip = LevelKit.Clip("blip");
    public static readonly AudioClip Shot = LevelKit.Clip("shot");

    public readonly GameTestWorld W;
    public readonly LevelKit Kit;
    private readonly List<SceneObject> _extra = [];

    /// <param name="leaveOut">Keys the language file lacks.</param>
    public SpeechKit(Action<LevelKit>? setUp = null, params string[] leaveOut)
    {
        W = new GameTestWorld(new Dictionary<string, string> { ["English"] = LanguageFile(leaveOut) });
        W.World.RegisterScene(PlayerText.CreditsScene, (_, _) => []);
        Kit = new LevelKit { WithPlayer = false, Extra = () => [NewHero(), .. _extra] };
        setUp?.Invoke(Kit);
    }

    public static string LanguageFile(params string[] leaveOut)
    {
        var text = new StringBuilder(LevelKit.English);
        IEnumerable<string> keys = PhraseFamilies.All.SelectMany(f => f)
            .Concat(Enumerable.Range(0, 141).Select(StoryLines.LineKey).OfType<string>())
            .Concat(StoryLines.FinalLines);
        foreach (string key in keys.Except(leaveOut))
            text.Append(key).Append('=').Append(key).Append('\n');
        return text.ToString();
    }

    /// <summary>An object for the level, made with each load.</summary>
    public SpeechKit With(SceneObject extra)
    {
        _extra.Add(extra);
        return this;
    }

    public SpeechKit Start(int frames = 1)
    {
        W.Launch("Level1", Kit.Build);
        W.Frames(frames);
        return this;
    }

    public World World => W.World;

    public PlayerText Speech => World.Find<PlayerText>()!;

    public TextLabel Label => Speech.textComponent!;

    public PlayerAimStandIn Aim => World.Find<PlayerAimStandIn>()!;

    public PlayerController Hero => World.Find<PlayerController>()!;

    public LevelManager Manager => World.Find<LevelManager>()!;

    /// <summary>What the hero says now, or null when his label is off.</summary>
    public string? Line => Label.enabled ? Label.text : null;

    public string? PlayerSfx => SoundManager.instance!.playerEfxSource!.clip?.Name;

    public void Frames(int count) => W.Frames(count);

    /// <summary>Runs frames until the hero says something new (his line restarts); the frames it took, or −1.</summary>
    public int FramesUntilNextLine(int limit)
    {
        for (int i = 1; i <= limit; i++)
        {
            W.Frames(1);
            if (Label.enabled && Speech.time < 0.001f)
                return i;
        }
        return -1;
    }

    /// <summary>A story trigger at the hero, off until <see cref="Walk"/>.</summary>
    public static SceneObject Trigger(int number, SceneObject? door = null)
    {
        var o = new SceneObject("Story" + number) { Tag = "ScriptTrigger", Layer = ScriptTriggerLayer };
        o.AddComponent<BoxCollider>().isTrigger = true;
        o.SetActive(false);
        var t = o.AddComponent<ScriptTrigger>();
        t.scriptTriggerNumber = number;
        t.doorToLock = door;
        return o;
    }

    /// <summary>A gun lying at the hero, off until <see cref="Walk"/>.</summary>
    public static SceneObject LyingGun()
    {
        var o = new SceneObject("GunOnFloor") { Tag = "Gun", Layer = GunLayer };
        o.AddComponent<CircleCollider>().isTrigger = true;
        o.SetActive(false);
        return o;
    }

    /// <summary>The hero walks into <paramref name="area"/>: it appears on him and a frame passes.</summary>
    public void Walk(SceneObject area)
    {
        area.SetActive(true);
        W.Frames(1);
    }

    private static SceneObject NewHero()
    {
        SceneObject hero = LevelKit.NewPlayer();
        hero.GetComponent<PlayerController>()!.speechSound = Blip;
        LevelKit.Child(hero, "Aim").AddComponent<PlayerAimStandIn>();
        SceneObject label = LevelKit.Child(hero, "PlayerText");
        label.Layer = SensorLayer;
        label.AddComponent<TextLabel>();
        label.AddComponent<CircleCollider>().isTrigger = true;
        label.AddComponent<PlayerText>().finalShot = Shot;
        LevelKit.Child(label, "SkipAnchor");
        return hero;
    }

    public void Dispose() => W.Dispose();
}

/// <summary>Stands in for a door that a story trigger locks.</summary>
public sealed class DoorStandIn : Behaviour, IStoryDoorLock
{
    public bool locked;

    public void Lock() => locked = true;
}
