using System.Numerics;
using Braxt.Engine.Rendering;
using Braxt.Game.Companions;
using Braxt.Game.Dialogue;
using Braxt.Game.Interaction;
using Braxt.Game.State;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.State;
using Localization;

namespace Braxt.Game.Tests.Companions;

/// <summary>
/// The companions' wing of "Test" played through the input a player uses: Rich is recruited with the interact
/// button, follows, answers the story pad, fights the pen with his shield going up once, and after a level change
/// and a continue he is back next to the hero.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class CompanionWingTests
{
    private static readonly Vector3 ByRich = new(81.5f, 4f, 0f);
    private static readonly Vector3 OnRichsPad = new(89f, 4f, 0f);
    private static readonly Vector3 InThePen = new(103f, 0f, 0f);

    private const string Pad = """{ "frame": 0, "do": "padConnect", "pad": 0, "name": "Scripted Pad" }""";

    private static string Press(string key, int frame) =>
        $$"""{ "frame": {{frame}}, "do": "keyDown", "key": "{{key}}" }, { "frame": {{frame + 1}}, "do": "keyUp", "key": "{{key}}" }""";

    private static string PadPress(string button, int frame) =>
        $$"""{ "frame": {{frame}}, "do": "padButtonDown", "button": "{{button}}" }, { "frame": {{frame + 1}}, "do": "padButtonUp", "button": "{{button}}" }""";

    /// <summary>The recruit press at frame 20, by keyboard (E) and by pad (A).</summary>
    public static TheoryData<string, string> Controls => new()
    {
        { "keyboard", PlayWorld.Script(Press("E", 20)) },
        { "pad", PlayWorld.Script(Pad, PadPress("A", 20)) },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Rich_joins_follows_answers_fights_and_comes_back_after_a_continue(string controls, string script)
    {
        Assert.NotEmpty(controls);
        using var r = new CompanionRange(script);
        GlobalControl control = r.Control;
        Companion rich = r.Slot(1);
        PlayerText hero = r.Play.Hero.GetComponentInChildren<PlayerText>()!;
        r.PlaceHero(ByRich);
        r.Frames(20); // the press at 20
        Assert.True(rich.readyToGo);
        Assert.True(control.companionsAvailable[1]);
        Assert.False(rich.GetComponent<IteractController>()!.enabled);
        Assert.False(r.Slot(0).readyToGo);
        Assert.True(hero.TextVisible);

        // He keeps up with the hero.
        r.PlaceHero(OnRichsPad);
        r.Frames(90);
        Assert.InRange(Planar(rich.Transform.position - r.Play.Hero.Transform.position), 1f, 4.5f);

        // The pad's story line, and when it has run its eleven seconds, Rich's answer.
        Assert.Equal(11, hero.dialog);
        TextLabel richSays = rich.GetComponentInChildren<CompanionText>()!.textComponent!;
        r.Frames(11 * 30 + 10);
        Assert.True(richSays.enabled);
        Assert.Equal(Locale.Lookup("comp_f_11"), richSays.text);

        // The pen wakes; Rich fights it, his thin shield going up once at 50 health. The hero stands fast.
        control.healthPoints = control.maxHealthPoints = 100000;
        r.PlaceHero(InThePen);
        bool fought = false;
        for (int i = 0; i < 20 * 30 && !rich.isDead; i++)
        {
            r.Frames(1);
            fought |= rich.companionAttackController!.IsEnemyAround && rich.GetComponentInChildren<CompanionGun>()!.timestamp > 0f;
        }
        Assert.True(fought);
        Assert.True(rich.shieldActive);

        if (rich.isDead)
        {
            // A body that stays, and Rich is off the roster.
            Assert.False(control.companionsAvailable[1]);
            Assert.Equal(IteractController.IteractObject.companionDeadBody, rich.GetComponent<IteractController>()!.iteractObject);
            return;
        }

        // The next level start saves him as joined; a continue brings him back next to the hero.
        r.World.LoadScene("Level1");
        r.Play.FramesUntil("Level1");
        r.Frames(5);
        Assert.True(Companion1(r).readyToGo);
        control.companionsAvailable[1] = false;
        control.Load();
        Assert.True(control.companionsAvailable[1]);
        r.World.LoadScene(control.savedLevel!);
        r.Frames(5);
        Companion back = Companion1(r);
        Assert.True(back.SceneObject.ActiveInHierarchy);
        Assert.True(back.readyToGo);
        Assert.Equal(2000, back.healthPoints);
        Assert.True(Planar(back.Transform.position - r.Play.Hero.Transform.position) < 1f);
        Assert.False(r.Manager.companions[0]!.ActiveSelf);
    }

    private static Companion Companion1(CompanionRange r) => r.Manager.companions[1]!.GetComponent<Companion>()!;

    private static float Planar(Vector3 v) => new Vector2(v.X, v.Y).Length();
}
