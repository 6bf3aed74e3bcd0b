using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Input;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;
using Braxt.Game.Dialogue;
using Braxt.Game.Guns;
using Braxt.Game.Interaction;
using Braxt.Game.Level;
using Braxt.Game.Player;
using Braxt.Game.Screens.HudBars;
using Braxt.Game.State;
using Braxt.Game.Tests.Guns;
using Localization;
using Kind = Braxt.Game.Interaction.IteractController.IteractObject;

namespace Braxt.Game.Tests.Interaction;

/// <summary>
/// The gun range with what interaction needs around it: a level manager holding the HUD pieces the controller
/// animates, the fire button's two looks, the hero's speech (which records his answers), the floating notice, and
/// the labels in the string table. Interactables come from <see cref="Interactable"/> and <see cref="Door"/>; the hero is moved by hand.
/// </summary>
internal sealed class InteractionRange : IDisposable
{
    public static readonly Sprite AttackLook = new("attack", 16, 16);
    public static readonly Sprite InteractLook = new("interact", 16, 16);

    /// <summary>Frames to run before the first press, so pickups take it (their delay counts frames since start).</summary>
    public const int PastPickupDelay = 75;

    public GunRange Range { get; }

    private InteractionRange(GunRange range) => Range = range;

    public World World => Range.World;

    public GlobalControl Control => Range.Control;

    public PlayerController Hero => Range.Player;

    public LevelManager Manager => World.Find<LevelManager>()!;

    public HeroSpeechStandIn Speech => World.Find<HeroSpeechStandIn>()!;

    public UIImage FireButton => World.Find<FireButtonImage>()!.GetComponent<UIImage>()!;

    public static InteractionRange Open(Action<InteractionRange, List<SceneObject>> objects, int[]? owned = null, int inHand = 0)
    {
        InteractionRange? self = null;
        var range = GunRange.Open(owned: owned ?? [0], inHand: inHand, extra: (r, roots) =>
        {
            self = new InteractionRange(r);
            self.AddLevelPieces(roots);
            objects(self, roots);
        });
        foreach (Kind kind in Enum.GetValues<Kind>())
            if (IteractController.LabelKey(kind) is string key)
                Locale.CurrentLanguageStrings[key] = "Label " + key;
        Locale.CurrentLanguageStrings["firerate"] = "Fire rate up!";
        Locale.CurrentLanguageStrings["speedinc"] = "Speed up!";
        return self!;
    }

    /// <summary>An interactable of <paramref name="kind"/> at <paramref name="at"/>, with a hidden message label.</summary>
    public static IteractController Interactable(Kind kind, Vector3 at, float radius = 1.5f, string name = "Thing")
    {
        var o = new SceneObject(name);
        o.Transform.position = at;
        o.AddComponent<SpriteRenderer>().sprite = new Sprite("thing", 16, 16);
        var c = o.AddComponent<IteractController>();
        c.iteractObject = kind;
        c.detectPlayerRadius = radius;
        c.arrowVFX = PointerTemplate;
        var message = Child(o, "Message");
        message.AddComponent<TextLabel>().enabled = false;
        return c;
    }

    /// <summary>A door of <paramref name="number"/>: its controller of kind gate and a message label.</summary>
    public static Gates Door(int number, bool locked, Vector3 at, string name = "Door")
    {
        IteractController c = Interactable(Kind.gate, at, name: name);
        SceneObject o = c.SceneObject;
        var door = o.AddComponent<Gates>();
        door.gateNumber = number;
        door.gateLocked = locked;
        door.gateMarker = new Template(new SceneObject("DoorMarker"));
        o.AddComponent<AnimationController>().stateMachine = new AnimationStateMachine("door",
            [new AnimationState("Closed", null)],
            [new AnimationParameter("isOpening", AnimationParameterType.Bool), new AnimationParameter("isOpened", AnimationParameterType.Bool)]);
        return door;
    }

    public static readonly Template PointerTemplate = MakePointer();

    private static Template MakePointer()
    {
        var root = new SceneObject("Pointer");
        Child(root, "Label").AddComponent<TextLabel>();
        return new Template(root);
    }

    public void PlaceHero(Vector3 at)
    {
        Hero.Transform.position = at;
        var body = Hero.GetComponent<Braxt.Engine.Physics.RigidBody>();
        if (body is not null)
            body.velocity = Vector2.Zero;
    }

    public void Frames(int count) => Range.Frames(count);

    /// <summary>E down for one frame, then up for one.</summary>
    public void PressInteract()
    {
        Range.Keys.Down.Add(Key.E);
        Frames(1);
        Range.Keys.Down.Remove(Key.E);
        Frames(1);
    }

    /// <summary>The on-screen fire button pressed for one frame.</summary>
    public void PressFireButton()
    {
        World.Find<VirtualPresser>()!.pressNext = Gun.FireVirtualButton;
        Frames(2);
    }

    /// <summary>Texts of the floating notices now over the hero.</summary>
    public List<string> Notices() =>
        World.Objects.Where(o => o.Name == "Notice" && o.IsAlive).Select(o => o.GetComponentInChildren<TextLabel>(includeInactive: true)!.text).ToList();

    public int Pointers() => World.Objects.Count(o => o.Name == "Pointer" && o.IsAlive);

    public void Dispose() => Range.Dispose();

    private void AddLevelPieces(List<SceneObject> roots)
    {
        var hud = new SceneObject("Hud");
        var managerObject = new SceneObject("LevelManager");
        var manager = managerObject.AddComponent<LevelManager>();
        // Its start saves and sets up the level; these tests need only the HUD pieces it holds.
        manager.enabled = false;
        manager.healthBar = Level.LevelKit.Anim(hud, "HealthBar", "Steady", "HealthBarHealthAnim").SceneObject;
        var points = Level.LevelKit.Anim(hud, "Points", "Idle", "UIText_UpdateAnimation");
        manager.pointsText = points.SceneObject.AddComponent<UIText>();
        manager.shield = Level.LevelKit.Anim(hud, "ShieldButton", "Idle", IteractController.UpdateAnimation).SceneObject;
        manager.gunInventoryButton = Level.LevelKit.Anim(hud, "GunButton", "Idle", IteractController.UpdateAnimation).SceneObject;
        manager.gunDescriptionPanelAnim = Level.LevelKit.Anim(hud, "GunDescription", "Hidden", "GunDescriptionPanelUp", "GunDescriptionPanelDown");
        manager.companions = [];

        var fire = Level.LevelKit.Anim(hud, "FireButton", "Idle", IteractController.UpdateAnimation).SceneObject;
        fire.AddComponent<UIImage>();
        var looks = fire.AddComponent<FireButtonImage>();
        looks.attackImage = AttackLook;
        looks.iteractImage = InteractLook;

        var speech = Child(Hero.SceneObject, "PlayerText");
        speech.AddComponent<HeroSpeechStandIn>();
        var notice = new SceneObject("Notice");
        Child(notice, "Text").AddComponent<TextLabel>();
        Hero.firstAidPoint = new Template(notice);
        Hero.gunFixedVFX = new Template(new SceneObject("GunFixed"));
        Hero.healSound = GunRange.Clip("heal");
        Hero.pickUpSound = GunRange.Clip("pickup");
        Hero.companionCall = GunRange.Clip("call");

        var finger = new SceneObject("Finger");
        finger.AddComponent<VirtualPresser>();

        roots.Add(managerObject);
        roots.Add(hud);
        roots.Add(finger);
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }
}

/// <summary>The hero's speech: says whether a line is up, and records each answer he gives.</summary>
public sealed class HeroSpeechStandIn : Behaviour, IPlayerSpeech, IHeroReplies
{
    public bool visible;
    public readonly List<string> said = [];

    public bool TextVisible => visible;

    public Transform? SkipAnchor => null;

    public void HideText() => visible = false;

    public void FinishTalking() { }

    public void AlreadyHaveThisGun() => said.Add(nameof(AlreadyHaveThisGun));

    public void AlreadyHealthy() => said.Add(nameof(AlreadyHealthy));

    public void AlreadyFixedGun() => said.Add(nameof(AlreadyFixedGun));

    public void AlreadyWithShield() => said.Add(nameof(AlreadyWithShield));

    public void TalkToCompanion() => said.Add(nameof(TalkToCompanion));

    public void TalkToDeadCompanion() => said.Add(nameof(TalkToDeadCompanion));
}
