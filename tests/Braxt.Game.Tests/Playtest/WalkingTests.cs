using System.Numerics;
using Braxt.Engine;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Playtest;

/// <summary>
/// From the main menu through "New game" into Level1, then walking with each control the README lists, driven by
/// the same input scripts the window takes. The hero wakes at (6.5, 24.5) in the med bay: the outer wall is 5 units
/// west, the top wall 4.5 north, the surgery door and the corridor door are open east and south.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class WalkingTests
{
    // The intro plays after "New game" and the level is up by frame ~50 after it; the pad list is read two seconds
    // later, so walking starts at 120 after the intro and lasts 2 s.
    const int Before = PlayWorld.IntroFrames + 115;
    const int From = PlayWorld.IntroFrames + 120;
    const int To = PlayWorld.IntroFrames + 180;
    const int After = PlayWorld.IntroFrames + 200;
    const float Speed = 6f;

    static string Key(string key) =>
        $$"""{ "frame": {{From}}, "do": "keyDown", "key": "{{key}}" }, { "frame": {{To}}, "do": "keyUp", "key": "{{key}}" }""";

    static string PadAxis(string axis, float value) =>
        $$"""{ "frame": {{From}}, "do": "padAxis", "axis": "{{axis}}", "value": {{value}} }, { "frame": {{To}}, "do": "padAxis", "axis": "{{axis}}", "value": 0 }""";

    static string PadButton(string button) =>
        $$"""{ "frame": {{From}}, "do": "padButtonDown", "button": "{{button}}" }, { "frame": {{To}}, "do": "padButtonUp", "button": "{{button}}" }""";

    // pressed on the stick's centre, dragged to the offset, held, released
    static string Stick(float dx, float dy) =>
        $$"""{ "frame": {{From - 1}}, "do": "pointerDown", "x": {{PlayWorld.StickCentre.X}}, "y": {{PlayWorld.StickCentre.Y}} }, """ +
        $$"""{ "frame": {{From}}, "do": "pointerMove", "x": {{PlayWorld.StickCentre.X + dx}}, "y": {{PlayWorld.StickCentre.Y + dy}} }, """ +
        $$"""{ "frame": {{To}}, "do": "pointerUp" }""";

    const string Pad = """{ "frame": 0, "do": "padConnect", "pad": 0, "name": "Scripted Pad" }""";

    public static TheoryData<string, string, float, float> OpenWays => new()
    {
        { "keyboard D", Key("D"), 1f, 0f },
        { "keyboard S", Key("S"), 0f, -1f },
        { "arrow Right", Key("Right"), 1f, 0f },
        { "arrow Down", Key("Down"), 0f, -1f },
        { "pad stick right", Pad + "," + PadAxis("LeftX", 1f), 1f, 0f },
        // the pad is read as raw axes: any tilt past the dead zone is a full step
        { "pad stick half right", Pad + "," + PadAxis("LeftX", 0.5f), 1f, 0f },
        { "pad stick down", Pad + "," + PadAxis("LeftY", -1f), 0f, -1f },
        { "pad D-pad down", Pad + "," + PadButton("DPadDown"), 0f, -1f },
        { "touch stick right", Stick(150, 0), 1f, 0f },
        { "touch stick half right", Stick(50, 0), 0.5f, 0f },
        { "touch stick down", Stick(0, -150), 0f, -1f },
        // the stick under the thumb wins over a pad held the other way
        { "touch over pad", Pad + "," + PadAxis("LeftX", -1f) + "," + Stick(150, 0), 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(OpenWays))]
    public void The_hero_walks_from_the_menu_into_Level1_and_on_with_each_control(string control, string events, float dx, float dy)
    {
        using var w = new PlayWorld(PlayWorld.Script([.. PlayWorld.NewGameAt(45), events]));
        w.Launch("MainMenu");
        w.FramesUntil("Level1", Before);
        w.Frames(Before - (int)w.World.Time.frameCount);
        Vector2 start = w.HeroAt;
        Assert.Equal(new Vector2(6.5f, 24.5f), start);

        w.Frames(After - Before);
        Vector2 moved = w.HeroAt - start;

        // two seconds at the stick's deflection, give or take one physics step
        float seconds = (To - From) * (float)PlayWorld.FrameSeconds;
        Assert.True(Vector2.Distance(moved, new Vector2(dx, dy) * Speed * seconds) < 0.5f,
            $"{control}: moved {moved}, expected {new Vector2(dx, dy) * Speed * seconds}");
        Assert.False(w.Hero.GetComponent<Braxt.Engine.Physics.RigidBody>()!.velocity.Length() > 0f, $"{control}: still walking after release");
        Assert.Empty(w.Lines(LogLevel.Warning));
    }

    public static TheoryData<string, string, float, float, float, float> Walls => new()
    {
        // x range, y range where the hero must end up: against the wall, not through it
        { "west outer wall", Key("A"), 1.2f, 1.5f, 24.4f, 24.6f },
        { "top wall", Key("W"), 6.4f, 6.6f, 28.5f, 28.8f },
        { "partition north of the surgery door", Stick(150, 52), 13.5f, 13.8f, 25f, 28.8f },
        { "touch stick into the top wall", Stick(0, 150), 6.4f, 6.6f, 28.5f, 28.8f },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Walls_stop_the_hero(string wall, string events, float minX, float maxX, float minY, float maxY)
    {
        using var w = new PlayWorld(PlayWorld.Script([.. PlayWorld.NewGameAt(45), events]));
        w.Launch("MainMenu");
        w.FramesUntil("Level1", Before);
        w.Frames(After - (int)w.World.Time.frameCount);

        Vector2 end = w.HeroAt;
        Assert.True(end.X >= minX && end.X <= maxX && end.Y >= minY && end.Y <= maxY, $"{wall}: ended at {end}");
    }

    [Fact]
    public void Facing_follows_the_walk_and_stays_when_he_stops()
    {
        using var w = new PlayWorld(PlayWorld.Script([.. PlayWorld.NewGameAt(45), Key("A")]));
        w.Launch("MainMenu");
        w.FramesUntil("Level1", Before);
        SceneObject body = w.Hero.playerBody!;
        w.Frames(From + 5 - (int)w.World.Time.frameCount);
        Assert.Equal(-1f, body.Transform.localScale.X);
        w.Frames(After - (int)w.World.Time.frameCount);
        Assert.Equal(-1f, body.Transform.localScale.X);
    }
}
