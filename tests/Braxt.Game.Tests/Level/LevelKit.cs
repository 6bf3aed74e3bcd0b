using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Physics;
using Braxt.Engine.UI;
using Braxt.Game.Companions;
using Braxt.Game.Dialogue;
using Braxt.Game.Enemies;
using Braxt.Game.Level;
using Braxt.Game.Player;
using Braxt.Game.Sound;
using Braxt.Game.State;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Level;

/// <summary>
/// A small level built in code: the global state, a sound manager with its channels, a level manager wired to a
/// HUD, a player with a body, and whatever else a test adds. Objects are made fresh on each scene load.
/// </summary>
internal sealed class LevelKit
{
    public static readonly AudioClip GunShopSound = Clip("gunShop");
    public static readonly AudioClip ShieldOnSound = Clip("shieldOn");
    public static readonly AudioClip ShieldAlreadyOnSound = Clip("shieldAlready");
    public static readonly AudioClip HitSound = Clip("hit");
    public static readonly AudioClip Ambient = Clip("ambient");
    public static readonly AudioClip MenuTrack = Clip("menu");

    /// <summary>
    /// Titles exist for levels 1, 2, 4 and 17. The missing-title test depends on level 3 having
    /// none.
    /// </summary>
    public const string English = "levelname1=Docking Bay\nlevelname2=Labs\nlevelname4=Reactor\nlevelname17=Bridge\n";

    /// <summary>Changes made to the fresh global state before it starts.</summary>
    public Action<GlobalControl>? State;

    /// <summary>More roots for the scene.</summary>
    public Func<IEnumerable<SceneObject>>? Extra;

    /// <summary>
    /// Turn this off when Extra brings its own hero, or the scene would hold two.
    /// </summary>
    public bool WithPlayer = true;

    /// <summary>
    /// With 0 the manager gets an empty array. A joined companion whose index is not below this
    /// number has no slot, which one test provokes on purpose.
    /// </summary>
    public int CompanionSlots;

    /// <summary>
    /// The samples are all zero, so clips can be told apart by name or by reference, and that is
    /// how the tests compare them.
    /// </summary>
    public static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[22050], 1, 22050);

    public static GameTestWorld NewWorld(int seed = 1) =>
        new(new Dictionary<string, string> { ["English"] = English }, seed: seed);

    /// <summary>
    /// An iterator: nothing is built until the result is enumerated, and each enumeration makes new
    /// objects and calls State and Extra again. References that a test keeps from those callbacks
    /// belong to the latest load.
    /// </summary>
    public IEnumerable<SceneObject> Build()
    {
        var global = new SceneObject("GlobalControl");
        var control = global.AddComponent<GlobalControl>();
        // Runs before the object is handed over, so values such as healthPoints or
        // companionsAvailable are there when the level start reads them.
        State?.Invoke(control);
        yield return global;

        var soundObj = new SceneObject("SoundManager");
        var sound = soundObj.AddComponent<SoundManager>();
        sound.efxSource = soundObj.AddComponent<AudioSource>();
        sound.playerEfxSource = soundObj.AddComponent<AudioSource>();
        sound.playerEfxSource2 = soundObj.AddComponent<AudioSource>();
        sound.menuMusicSource = soundObj.AddComponent<AudioSource>();
        // Given to the manager but to no channel, so a clip later found on the music source was
        // put there by the game or by the test.
        sound.ambientSound = Ambient;
        sound.menuMusicTrack = MenuTrack;
        yield return soundObj;

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Off here, so the level start has to switch it on.
        canvas.SetActive(false);
        var managerObj = new SceneObject("LevelManager");
        var m = managerObj.AddComponent<LevelManager>();
        m.canvas = canvas;
        // The machine starts in the first state. The other names must match those the level
        // manager plays, since tests recognise a movement by the state's name.
        m.topAnim = Anim(canvas, "TopBar", "Idle", "InGamBtnTopMoveDown", "InGamBtnTopMoveUp");
        m.bottomAnim = Anim(canvas, "BottomBar", "Idle", "InGamBtnBottomMoveUp", "InGamBtnBottomMoveDown");
        m.blackScreen = Anim(canvas, "BlackScreen", "Black", "BlackScrFadeOut", "BlackScreenFadeIn");
        m.minimap = Anim(canvas, "Minimap", "Idle", "MinimapPopUp", "MinimapClose");
        m.gunShopAnim = Anim(canvas, "GunShopButton", "Idle", "GunShopButtonShow", "GunShopButtonHide");
        // The manager holds the health bar as an object, not as a controller, hence the
        // SceneObject at the end.
        m.healthBar = Anim(canvas, "HealthBar", "Idle", "HealthBarHitAnim", "PlayerDead").SceneObject;
        m.pointsText = Child(canvas, "Points").AddComponent<UIText>();
        m.healthText = Child(canvas, "HealthText").AddComponent<UIText>();
        var title = Child(canvas, "LevelTitle");
        title.AddComponent<UIText>();
        // Hidden to begin with: a level with a title has to show it, and one without a title
        // leaves it hidden.
        title.SetActive(false);
        m.levelName = title;
        m.loadingScreen = Child(canvas, "LoadingScreen");
        var skip = Child(canvas, "TextSkip");
        skip.AddComponent<RectBox>();
        m.textSkipButton = skip;
        var shield = Child(canvas, "ShieldButton");
        shield.AddComponent<UIImage>();
        shield.AddComponent<UIButton>();
        m.shield = shield;
        var joystick = Child(canvas, "Joystick");
        // Disabled here, while the loading screen above is left on: the reverse of how both should
        // be once the level has started.
        joystick.AddComponent<UIImage>().enabled = false;
        m.joystick = joystick;
        m.levelStartPoint = new SceneObject("LevelStart");
        m.gunShopSound = GunShopSound;
        m.shieldOnSound = ShieldOnSound;
        m.shieldIsActiveAlready = ShieldAlreadyOnSound;
        var slots = new SceneObject[CompanionSlots];
        for (int i = 0; i < CompanionSlots; i++)
        {
            slots[i] = new SceneObject("Slot" + i);
            slots[i].AddComponent<JoinRecorder>();
            // An active slot after the start was therefore switched on by the level manager, not
            // by the kit.
            slots[i].SetActive(false);
        }
        m.companions = slots;
        yield return managerObj;
        // The canvas brings its HUD children along. The start marker and the slots have no parent,
        // so they are returned as roots of their own.
        yield return canvas;
        yield return m.levelStartPoint;
        foreach (var s in slots)
            yield return s;

        if (WithPlayer)
            yield return NewPlayer();
        if (Extra is not null)
            foreach (var o in Extra())
                yield return o;
    }

    public static SceneObject NewPlayer(Vector3 position = default)
    {
        var p = new SceneObject("Player") { Tag = "PlayerTrigger", Layer = 8 };
        p.Transform.position = position;
        var body = p.AddComponent<RigidBody>();
        body.constraints = BodyConstraints.FreezeRotation;
        p.AddComponent<CircleCollider>().radius = 0.3f;
        // The wider of two circles. As a trigger it overlaps without blocking, so it notices
        // things 0.2 units before the solid circle of 0.3 touches them.
        var trigger = p.AddComponent<CircleCollider>();
        trigger.radius = 0.5f;
        trigger.isTrigger = true;
        p.AddComponent<AnimationController>().stateMachine = new AnimationStateMachine("player",
            [new AnimationState("Idle", null)], [new AnimationParameter("Speed", AnimationParameterType.Float)]);
        var pc = p.AddComponent<PlayerController>();
        var look = new SceneObject("Body");
        // Attached by its local pose, so the look lands on the hero. Keeping the world pose would
        // leave it at the origin for a hero at, say, (5, -3, 0).
        look.Transform.SetParent(p.Transform, keepWorld: false);
        pc.playerBody = look;
        pc.playerHitSound = HitSound;
        return p;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    /// <summary>An animation controller whose machine has the given states (the first is the default).</summary>
    public static AnimationController Anim(SceneObject parent, string name, params string[] states)
    {
        var o = Child(parent, name);
        var a = o.AddComponent<AnimationController>();
        a.stateMachine = new AnimationStateMachine(name, states.Select(s => new AnimationState(s, null)).ToArray());
        return a;
    }
}

/// <summary>Stands in for a companion slot's members: records being brought in at level start.</summary>
public sealed class JoinRecorder : Behaviour, ICompanionJoin
{
    /// <summary>
    /// A count, so that being brought in twice would show as 2.
    /// </summary>
    public int joined;

    public void JoinedAtLevelStart() => joined++;
}

/// <summary>Stands in for an enemy as the level start sees it.</summary>
public sealed class EnemyStandIn : Behaviour, ILevelEnemy
{
    /// <summary>
    /// Lies outside the health ranges the tests expect from a level start, so a remaining 99 shows
    /// that the set-up did not touch this enemy.
    /// </summary>
    public int healthPoints = 99;
    public bool boss;

    /// <summary>
    /// Game code goes through the interface and tests through the field; both work on the same
    /// value.
    /// </summary>
    int ILevelEnemy.HealthPoints { get => healthPoints; set => healthPoints = value; }

    bool ILevelEnemy.IsBoss => boss;
}

/// <summary>Stands in for the hero's aiming.</summary>
public sealed class PlayerAimStandIn : Behaviour, IFightSensor
{
    public bool enemyAround;

    public bool EnemyAround => enemyAround;
}

/// <summary>Stands in for a companion's aiming.</summary>
public sealed class CompanionAimStandIn : Behaviour, ICompanionFightSensor
{
    public bool enemyAround;

    public bool EnemyAround => enemyAround;
}

/// <summary>Stands in for a speech text; its first child is the skip button's anchor.</summary>
public abstract class SpeechStandIn : Behaviour
{
    public bool visible;

    public bool TextVisible => visible;

    /// <summary>
    /// Null while the object has no children, so a speech needs an anchor child before the skip
    /// button can be placed at it.
    /// </summary>
    public Transform? SkipAnchor => Transform.childCount > 0 ? Transform.GetChild(0) : null;

    public void HideText() => visible = false;
}

public sealed class PlayerSpeechStandIn : SpeechStandIn, IPlayerSpeech
{
    public bool finished;

    /// <summary>
    /// Leaves visible alone, so the skip test can tell finishing a line from hiding it.
    /// </summary>
    public void FinishTalking() => finished = true;
}

/// <summary>
/// The public members inherited from SpeechStandIn fulfil the interface, so no body is needed.
/// </summary>
public sealed class CompanionSpeechStandIn : SpeechStandIn, ICompanionSpeech;
