/*
 * Tests what an interactable does when the hero comes near and presses, using small worlds built
 * by InteractionRange. Most tests follow one path: build the objects with the hero far away, run
 * out the pickup delay, put him beside the object so its pointer comes up, press, then read the
 * result. A table of cases covers the effect of each kind, and the separate tests cover refusals,
 * timing, enemies, speech and repeated use. The order matters, because a press acts only on an
 * object whose pointer is already up, and pickups also refuse presses that come too early.
 */
using System.Globalization;
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Rendering;
using Braxt.Game.Companions;
using Braxt.Game.Interaction;
using Braxt.Game.Tests.Guns;
using Braxt.Game.Tests.State;
using Kind = Braxt.Game.Interaction.IteractController.IteractObject;

namespace Braxt.Game.Tests.Interaction;

/// <summary>
/// Opening a range writes labels into the static Locale table. Sharing one xUnit collection keeps
/// this class from running in parallel with the others in it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class IteractControllerTests
{
    /// <summary>
    /// Interactables here use the default radius of 1.5. Beside is 0.5 from Here and so in range;
    /// Far is 35 away.
    /// </summary>
    static readonly Vector3 Far = new(-30f, 0f, 0f);
    static readonly Vector3 Here = new(5f, 0f, 0f);
    static readonly Vector3 Beside = new(5.5f, 0f, 0f);

    /// <summary>What a press on one kind changes, seen as a line of text; and whether the object is used up.</summary>
    internal sealed record Case(Kind Kind, Action<InteractionRange, IteractController> Arrange, Func<InteractionRange, IteractController, string> Observe, string Before, string After, bool Consumed);

    static string Health(InteractionRange r) => $"{r.Control.healthPoints}/{r.Control.maxHealthPoints}";

    /// <summary>
    /// At most three decimals, with a point whatever the machine's culture. This hides float noise:
    /// 0.25 / 1.5 reads "0.167" and 6 + 0.22 reads "6.22".
    /// </summary>
    static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Before and After are compared as exact text with what Observe returns, so the starting
    /// values are part of the test: 200/200 health, gun 0 in hand and 0.25 s between shots come
    /// from the range, the rest from Arrange. The last value says whether the object must be gone a
    /// second after the press.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["first-aid kit heals by its amount"] = new(Kind.firstAidKit,
            (r, c) => { c.healthPointsToAdd = 50; r.Control.healthPoints = 100; }, (r, _) => Health(r), "100/200", "150/200", true),
        ["health extender raises maximum and health"] = new(Kind.healthExtender,
            (r, c) => c.healthPointsToExtend = 25, (r, _) => Health(r), "200/200", "225/225", true),
        ["power shield unlocks the shield button"] = new(Kind.powerShield,
            (_, _) => { }, (r, _) => r.Control.shieldButtonOn.ToString(), "False", "True", true),
        ["speed pack adds 0.22 to the speed"] = new(Kind.speedIncreaser,
            (r, _) => r.Control.moveSpeed = 6f, (r, _) => Num(r.Control.moveSpeed), "6", "6.22", true),
        ["xp pack adds 300 points"] = new(Kind.xpPack,
            (r, _) => r.Control.xPoints = 20, (r, _) => r.Control.xPoints.ToString(CultureInfo.InvariantCulture), "20", "320", true),
        ["fire power makes the gun in hand fire 1.5 times as fast"] = new(Kind.firePower,
            (_, _) => { }, (r, _) => Num(r.Range.GunAt(0).timeBetweenShots), "0.25", "0.167", true),
        ["gun repair takes the wear off the gun in hand"] = new(Kind.gunRepair,
            (r, c) => r.Range.GunAt(0).gunDepreciation = 40, (r, _) => r.Range.GunAt(0).gunDepreciation.ToString(CultureInfo.InvariantCulture), "40", "0", true),
        ["a gun on the floor is owned and in hand"] = new(Kind.gun,
            (_, c) => c.whichGun = 5, (r, _) => $"{r.Control.gunsAvailable[5]} {r.Control.activatedGun}", "False 0", "True 5", true),
        ["the weaponry console opens the gun shop"] = new(Kind.weaponryComputer,
            (_, _) => { }, (r, _) => r.Control.weaponryOn.ToString(), "False", "True", false),
        ["the captain's log starts the closing monologue"] = new(Kind.captainLog,
            (_, _) => { }, (r, _) => r.Hero.finalMonolog.ToString(), "False", "True", false),
        ["a computer switches its objects"] = new(Kind.computer, SwitchedObjects, Switched, "off on", "on off", false),
        ["a bed switches its objects"] = new(Kind.bed, SwitchedObjects, Switched, "off on", "on off", false),
        ["a container switches its objects"] = new(Kind.container, SwitchedObjects, Switched, "off on", "on off", false),
        ["a door console unlocks every door of its number"] = new(Kind.gateUnlocker, DoorsToUnlock, Locks, "7:True 7:True 8:True", "7:False 7:False 8:True", false),
        ["the station AI unlocks doors like a console"] = new(Kind.hal9000, DoorsToUnlock, Locks, "7:True 7:True 8:True", "7:False 7:False 8:True", false),
        ["a locker releases its item"] = new(Kind.locker, Holding, Released, "0", "1 at 90", false),
        ["a box releases its item upright"] = new(Kind.box, Holding, Released, "0", "1 at 0", false),
        ["an easter egg shows its message"] = new(Kind.easterEgg, (_, _) => { }, Message, "hidden", "shown", false),
        ["a locked door shows its message and stays locked"] = new(Kind.gate,
            (_, _) => { }, (r, c) => Message(r, c) + " " + c.GetComponent<Gates>()!.gateLocked, "hidden True", "shown True", false),
        ["a companion joins"] = new(Kind.companion, (_, c) => c.whichComp = 2,
            (r, c) => $"{r.Control.companionsAvailable[2]} {c.GetComponent<RecruitStandIn>()!.ReadyToGo} {c.enabled}", "False False True", "True True False", false),
        ["a dead companion gets a word"] = new(Kind.companionDeadBody, (_, _) => { },
            (r, _) => string.Join(",", r.Speech.said), "", "TalkToDeadCompanion", false),
    };

    /// <summary>
    /// The theory receives only the name and looks the case up again, since a case holds delegates
    /// and a plain string is easy for the test runner to list.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// RangeWith adds Lamp switched off and Sign switched on, which gives the "off on" the cases
    /// start from.
    /// </summary>
    static void SwitchedObjects(InteractionRange r, IteractController c)
    {
        c.objectToActivate = r.World.Objects.First(o => o.Name == "Lamp");
        c.objectToDeactivate = r.World.Objects.First(o => o.Name == "Sign");
    }

    static string Switched(InteractionRange r, IteractController c) =>
        (c.objectToActivate!.ActiveSelf ? "on" : "off") + " " + (c.objectToDeactivate!.ActiveSelf ? "on" : "off");

    /// <summary>
    /// The range holds two doors numbered 7 and one numbered 8, so this shows both that a whole
    /// group opens and that another number is left alone.
    /// </summary>
    static void DoorsToUnlock(InteractionRange r, IteractController c) => c.gateToOpen = 7;

    static string Locks(InteractionRange r, IteractController c) =>
        string.Join(" ", r.World.FindAll<Gates>().Select(g => $"{g.gateNumber}:{g.gateLocked}"));

    /// <summary>
    /// One template serves all tests; the released items are found in the world by its name,
    /// "Item".
    /// </summary>
    static readonly Template Item = new(ItemRoot());

    static SceneObject ItemRoot()
    {
        var o = new SceneObject("Item");
        o.AddComponent<SpriteRenderer>();
        return o;
    }

    static void Holding(InteractionRange r, IteractController c) => c.objectInLocker = Item;

    /// <summary>
    /// Besides counting, this checks the layer, order and scale of a released item, so a wrong look
    /// fails here rather than in the text comparison. The text carries the rotation: a locker's
    /// item lies at 90, a box's stands at 0.
    /// </summary>
    static string Released(InteractionRange r, IteractController c)
    {
        var items = r.World.Objects.Where(o => o.Name == "Item" && o.IsAlive).ToList();
        if (items.Count == 0)
            return "0";
        var sprite = items[0].GetComponent<SpriteRenderer>()!;
        Assert.Equal(("WorldObjects", 2), (sprite.sortingLayerName, sprite.sortingOrder));
        Assert.Equal(new Vector3(0.8f), items[0].Transform.localScale);
        return $"{items.Count} at {Num(items[0].Transform.rotation)}";
    }

    /// <summary>
    /// Reads whether the label is enabled, not what it says. InteractionRange builds it disabled,
    /// so "shown" means something has turned it on since.
    /// </summary>
    static string Message(InteractionRange r, IteractController c) =>
        c.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true)!.enabled ? "shown" : "hidden";

    // Past the first moments in which pickups refuse a press, the hero steps up beside the object.
    static void WalkUpOnceSettled(InteractionRange range)
    {
        // The pickup delay starts at 70 and each press takes off the current frame count, so after
        // 75 frames a single press is enough.
        range.Frames(InteractionRange.PastPickupDelay);
        range.PlaceHero(Beside);
        range.Frames(1);
    }

    static InteractionRange RangeWith(Kind kind, out IteractController thing, Vector3? at = null)
    {
        // A lambda cannot assign an out parameter, so the object goes through this local and is
        // handed over once Open has run the callback.
        IteractController? made = null;
        var range = InteractionRange.Open((r, roots) =>
        {
            // A gate needs its Gates component, so it comes from Door. Its number 3 keeps it out
            // of the group that the consoles unlock.
            made = kind == Kind.gate
                ? InteractionRange.Door(3, locked: true, at ?? Here).GetComponent<IteractController>()!
                : InteractionRange.Interactable(kind, at ?? Here);
            // The companion case reads its ReadyToGo and enabled values through this component.
            if (kind == Kind.companion)
                made.SceneObject.AddComponent<RecruitStandIn>();
            roots.Add(made.SceneObject);
            // These stand well over 1.5 from where the hero is placed, so they bring up no
            // pointers of their own.
            foreach (var (number, x) in new[] { (7, 20f), (7, 22f), (8, 24f) })
                roots.Add(InteractionRange.Door(number, locked: true, new Vector3(x, 10f, 0f), "Door" + number).SceneObject);
            var lamp = new SceneObject("Lamp");
            lamp.SetActive(false);
            roots.Add(lamp);
            roots.Add(new SceneObject("Sign"));
        });
        // The first frames run with the hero out of range, so no pointer is up when a test starts.
        range.PlaceHero(Far);
        range.Frames(2);
        thing = made!;
        return range;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void One_press_does_what_the_kind_does(string name)
    {
        Case c = Cases[name];
        using var range = RangeWith(c.Kind, out var thing);
        // Arranged before the wait and before the hero arrives, so the object is fully set up when
        // its pointer is made.
        c.Arrange(range, thing);
        range.Frames(InteractionRange.PastPickupDelay);
        // Checked while the hero is still far away, which shows that waiting alone changes
        // nothing.
        Assert.Equal(c.Before, c.Observe(range, thing));

        range.PlaceHero(Beside);
        range.Frames(1);
        // Coming near has three effects before any press: the pointer, the fire button's other
        // look and the lowered gun.
        Assert.True(thing.arrowActive, "the pointer shows when the hero comes near");
        Assert.Same(InteractionRange.InteractLook, range.FireButton.sprite);
        Assert.False(range.Hero.canShoot);

        range.PressInteract();
        Assert.Equal(c.After, c.Observe(range, thing));
        Assert.False(thing.arrowActive);
        Assert.Same(InteractionRange.AttackLook, range.FireButton.sprite);

        // Frames run at 30 a second here, so this is one second, longer than the 0.7 s a used
        // pickup takes to vanish.
        range.Frames(30);
        Assert.Equal(!c.Consumed, thing.SceneObject.IsAlive);
    }

    /// <summary>The "already" answers: the object stays, and the hero says why.</summary>
    [Theory]
    [InlineData(Kind.gun, "AlreadyHaveThisGun")]
    [InlineData(Kind.firstAidKit, "AlreadyHealthy")]
    [InlineData(Kind.gunRepair, "AlreadyFixedGun")]
    [InlineData(Kind.powerShield, "AlreadyWithShield")]
    public void A_pickup_that_is_not_needed_stays_and_the_hero_says_so(Kind kind, string line)
    {
        using var range = RangeWith(kind, out var thing);
        // Gun 0 is the one the range gives the hero. With the shield already on, full health and
        // an unworn gun, each of the four kinds has nothing to give.
        thing.whichGun = 0;
        range.Control.shieldButtonOn = true;
        WalkUpOnceSettled(range);

        range.PressInteract();
        // Long enough for a used pickup to have been removed, so being alive afterwards means it
        // was refused.
        range.Frames(30);

        Assert.True(thing.SceneObject.IsAlive);
        Assert.True(thing.enabled);
        Assert.Equal(line, range.Speech.said.FirstOrDefault());
        Assert.Equal("200/200", Health(range));
    }

    /// <summary>
    /// The kit offers 50 against a maximum of 200. From 180 only 20 fits; from 100 all 50 fits and
    /// the bar plays its heal animation; from 151 the sum would be 201, so 49 is given and the bar
    /// stays steady.
    /// </summary>
    [Theory]
    [InlineData(180, "+20", 200, "Steady")]
    [InlineData(100, "+50", 150, "HealthBarHealthAnim")]
    [InlineData(151, "+49", 200, "Steady")]
    public void A_first_aid_kit_heals_up_to_the_maximum_and_says_how_much(int health, string notice, int after, string barState)
    {
        using var range = RangeWith(Kind.firstAidKit, out var kit);
        kit.healthPointsToAdd = 50;
        range.Control.healthPoints = health;
        WalkUpOnceSettled(range);

        range.PressInteract();

        Assert.Equal(after, range.Control.healthPoints);
        Assert.Equal([notice], range.Notices());
        Assert.Equal(barState, range.Manager.healthBar!.GetComponent<AnimationController>()!.currentStateName);
    }

    /// <summary>
    /// Each press subtracts its frame count from 70, and the pickup works once the result is below
    /// zero. With presses on frames 13, 35 and 77 the remainder goes 57, 22, -55, so only the third
    /// counts. The second check needs the first two frames to add up to 70 at most, which limits
    /// how far the waits can grow.
    /// </summary>
    [Fact]
    public void Pickups_refuse_presses_until_the_frame_counts_of_the_presses_pass_70()
    {
        using var range = RangeWith(Kind.xpPack, out var pack);
        range.PlaceHero(Beside);
        range.Frames(10);

        int first = PressCountingFrame(range);
        Assert.Equal(0, range.Control.xPoints);
        Assert.Equal(70f - first, pack.timeLeft);
        Assert.False(pack.canPickUp);

        range.Frames(20);
        int second = PressCountingFrame(range);
        Assert.True(70 - first - second >= 0, "still within the delay");
        Assert.Equal(0, range.Control.xPoints);

        range.Frames(40);
        int third = PressCountingFrame(range);
        Assert.True(70 - first - second - third < 0);
        Assert.Equal(300, range.Control.xPoints);
    }

    /// <summary>E down for a frame (whose count is returned) and up again.</summary>
    static int PressCountingFrame(InteractionRange range)
    {
        range.Range.Keys.Down.Add(Braxt.Engine.Input.Key.E);
        range.Frames(1);
        // Read before the release, because the next frame would raise the count.
        int frame = range.World.Time.frameCount;
        range.Range.Keys.Down.Remove(Braxt.Engine.Input.Key.E);
        range.Frames(1);
        return frame;
    }

    [Fact]
    public void One_press_acts_on_everything_whose_pointer_came_up()
    {
        IteractController[] packs = [];
        using var range = InteractionRange.Open((r, roots) =>
        {
            // With the hero at 5.5 the first two are 0.5 away and the third 3.5, beyond its
            // radius, so two pointers come up and two packs give 300 points each.
            packs = [InteractionRange.Interactable(Kind.xpPack, Here), InteractionRange.Interactable(Kind.xpPack, new Vector3(6f, 0f, 0f)),
                InteractionRange.Interactable(Kind.xpPack, new Vector3(9f, 0f, 0f))];
            roots.AddRange(packs.Select(p => p.SceneObject));
        });
        range.PlaceHero(Far);
        WalkUpOnceSettled(range);
        Assert.Equal(2, range.Pointers());

        // This press comes from the on-screen button, which must act on interactables as the key
        // does.
        range.PressFireButton();

        Assert.Equal(600, range.Control.xPoints);
        range.Frames(30);
        Assert.Equal([false, false, true], packs.Select(p => p.SceneObject.IsAlive));
    }

    [Fact]
    public void A_used_pickup_goes_with_its_whole_object_after_0_7_seconds_and_the_gun_is_back_after_0_6()
    {
        IteractController kit = null!;
        SceneObject holder = null!;
        using var range = InteractionRange.Open((r, roots) =>
        {
            // Only the holder is added to the roots and the pickup hangs under it, so the last
            // check shows that removal takes the topmost object and not just the pickup.
            holder = new SceneObject("Holder");
            holder.Transform.position = Here;
            kit = InteractionRange.Interactable(Kind.speedIncreaser, Here);
            kit.SceneObject.Transform.SetParent(holder.Transform);
            roots.Add(holder);
        });
        range.PlaceHero(Far);
        WalkUpOnceSettled(range);

        range.PressInteract(); // the press and one frame after it
        Assert.False(kit.enabled);
        Assert.False(kit.GetComponent<SpriteRenderer>()!.enabled);
        Assert.False(range.Hero.canShoot);

        // One frame has passed since the press, so this makes 15, or 0.5 s at 30 frames a second.
        // The next steps reach 19 and 22 frames, one past each of the limits of 18 (0.6 s) and 21
        // (0.7 s).
        range.Frames(14); // 0.5 s after the press
        Assert.False(range.Hero.canShoot);
        range.Frames(4); // 0.63 s
        Assert.True(range.Hero.canShoot);
        Assert.True(holder.IsAlive);
        range.Frames(3); // 0.73 s
        Assert.False(holder.IsAlive);
    }

    [Fact]
    public void With_an_enemy_near_only_a_companion_shows_its_pointer_and_a_pointer_already_up_stays_usable()
    {
        IteractController pack = null!, recruit = null!, late = null!;
        SceneObject raider = null!;
        using var range = InteractionRange.Open((r, roots) =>
        {
            pack = InteractionRange.Interactable(Kind.xpPack, Here);
            late = InteractionRange.Interactable(Kind.powerShield, new Vector3(5f, 20f, 0f));
            recruit = InteractionRange.Interactable(Kind.companion, new Vector3(5f, 21f, 0f));
            // Starts far off so that the pack's pointer can come up first.
            raider = GunRange.Enemy(r.World, "Raider", new Vector3(100f, 100f, 0f));
            roots.AddRange([pack.SceneObject, late.SceneObject, recruit.SceneObject, raider]);
        });
        range.PlaceHero(Far);
        WalkUpOnceSettled(range);
        Assert.True(pack.arrowActive);

        // The enemy is now 2.5 from the hero, yet the pointer that came up earlier still takes the
        // press.
        raider.Transform.position = new Vector3(8f, 0f, 0f);
        range.Frames(2);
        range.PressInteract();
        Assert.Equal(300, range.Control.xPoints);

        // The shield and the companion are each 0.5 from the hero's new place, so range cannot
        // explain why only one of them gets a pointer.
        raider.Transform.position = new Vector3(8f, 20f, 0f);
        range.PlaceHero(new Vector3(5f, 20.5f, 0f));
        range.Frames(3);
        Assert.False(late.arrowCreated);
        Assert.True(recruit.arrowActive);
    }

    [Fact]
    public void Pressing_out_of_range_or_before_the_pointer_came_does_nothing()
    {
        using var range = RangeWith(Kind.xpPack, out var pack);
        // With the delay already past, only the missing pointer can be what stops the presses.
        range.Frames(InteractionRange.PastPickupDelay);

        range.PressInteract();
        range.PressFireButton();

        Assert.Equal(0, range.Control.xPoints);
        Assert.True(pack.enabled);
        Assert.Equal(0, range.Pointers());
    }

    [Fact]
    public void While_the_hero_is_speaking_a_new_pointer_has_no_label()
    {
        using var range = RangeWith(Kind.firstAidKit, out var kit);
        range.Speech.visible = true;
        range.PlaceHero(Beside);
        range.Frames(1);

        Assert.Equal("", kit.arrowClone!.GetComponentInChildren<TextLabel>(includeInactive: true)!.text);

        range.Speech.visible = false;
        // The label is set when a pointer is made, so the hero has to leave for a frame and return
        // to get a new one with text.
        range.PlaceHero(Far);
        range.Frames(1);
        range.PlaceHero(Beside);
        range.Frames(1);
        Assert.Equal("Label firstaidkit", kit.arrowClone!.GetComponentInChildren<TextLabel>(includeInactive: true)!.text);
    }

    [Fact]
    public void A_locker_opens_on_every_press_but_lets_its_item_out_once_and_the_gun_stays_down_until_the_hero_leaves()
    {
        using var range = RangeWith(Kind.locker, out var locker);
        locker.objectInLocker = Item;
        locker.boxOpenSound = GunRange.Clip("open");
        range.PlaceHero(Beside);
        range.Frames(1);

        range.PressInteract();
        range.Range.Sound.efxSource!.Stop();
        range.PressInteract();

        Assert.Equal("open", range.Range.Sound.efxSource.clip?.Name);
        Assert.Equal(1, range.World.Objects.Count(o => o.Name == "Item" && o.IsAlive));
        // A second is enough for the gun to return after a used pickup; a locker keeps it down for
        // as long as the hero stays.
        range.Frames(30);
        Assert.False(range.Hero.canShoot);

        range.PlaceHero(Far);
        range.Frames(1);
        Assert.True(range.Hero.canShoot);
        range.PlaceHero(Beside);
        range.Frames(1);
        // Once the locker has been used, coming back brings up no new pointer.
        Assert.False(locker.arrowCreated);
    }
}

/// <summary>Stands in for a companion waiting to be recruited.</summary>
public sealed class RecruitStandIn : Behaviour, ICompanionRecruit
{
    /// <summary>
    /// Starts false; the press in the companion case is what turns it true.
    /// </summary>
    public bool ReadyToGo { get; set; }
}
