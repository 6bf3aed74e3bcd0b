/*
 * Tests of loading .anim.jsonc files into state machines and referring to them from scenes. A
 * ContentFixture holds the files, its Loader parses animations by name, and scene loading resolves
 * "anim:" references to the loaded machines. The tests cover a full file, playback in a real
 * world, and the messages for broken files and bad references. Those messages are compared closely
 * because they must lead a content author to the file and key at fault.
 */
using Braxt.Engine.Animation;

namespace Braxt.Engine.Tests.Content;

public class AnimLoadingTests
{

    /// <summary>
    /// One sample covers five track kinds, both parameter defaults, an event and two kinds of
    /// transition. The leading comment is part of the test data: the loader has to accept JSON with
    /// comments.
    /// </summary>
    const string PauseBar = """
    // the pause bar slides down and darkens its backdrop
    { "name": "pausePanel", "updateMode": "Unscaled", "defaultState": "Hidden",
      "parameters": [ { "name": "Clicked", "type": "Trigger" }, { "name": "Open", "type": "Bool", "default": true } ],
      "states": [
        { "name": "MoveDown", "speed": 2, "clip": { "loop": false, "length": 0.5,
            "tracks": [
              { "property": "AnchoredPosition", "target": "", "interpolation": "Linear", "times": [0, 0.5], "values": [0, 400, 0, 0] },
              { "property": "Color", "target": "Bg", "times": [0, 0.5], "values": ["#00000000", 0, 0, 0, 0.6] },
              { "property": "Sprite", "target": "Icon", "times": [0, 0.1, 0.2], "sprites": ["sprite:ui/a", null, "sprite:ui/b"] },
              { "property": "Active", "target": "Glow", "times": [0, 0.3], "values": [true, false] },
              { "property": "Field", "component": "UIImage", "member": "fillAmount", "times": [0], "values": [0.5] } ],
            "events": [ { "time": 0.5, "operation": "DisableBar" } ] } },
        { "name": "Hidden" } ],
      "transitions": [
        { "from": null, "to": "MoveDown", "conditions": [ { "parameter": "Clicked", "mode": "If" } ] },
        { "from": "MoveDown", "to": "Hidden", "exitTime": 1, "conditions": [] } ] }
    """;

    [Fact]
    public void An_anim_file_becomes_a_shared_state_machine_bound_by_name()
    {
        // The two objects name the same file differently, once with its folder and once by the
        // bare file name, which is enough while no other animation shares it.
        using var f = new ContentFixture()
            .File("anims/HUD/PauseBar.anim.jsonc", PauseBar)
            .Scene("Test", """
            { "objects": [
                { "id": "a", "c": { "RectBox": {}, "AnimationController": { "stateMachine": "anim:HUD/PauseBar" } } },
                { "id": "b", "c": { "AnimationController": { "stateMachine": "anim:PauseBar", "speed": 0.5 } } } ] }
            """);
        var m = f.Loader.Anims.Get("HUD/PauseBar");
        // The name comes from the file's "name" key, not from its path.
        Assert.Equal("pausePanel", m.Name);
        Assert.Equal(AnimationUpdateMode.Unscaled, m.UpdateMode);
        Assert.Equal("Hidden", m.States[m.DefaultStateIndex].Name);
        Assert.Equal([AnimationParameterType.Trigger, AnimationParameterType.Bool], m.Parameters.Select(p => p.Type));
        // Parameter defaults are stored as floats, so the JSON true becomes 1.
        Assert.Equal(1f, m.Parameters[1].DefaultValue);
        var clip = m.States[0].Clip!;
        Assert.Equal(2f, m.States[0].Speed);
        Assert.Null(m.States[1].Clip);
        Assert.Equal(0.5f, clip.Length);
        // Width is the number of floats per key: 2 for a position, 4 for a colour, 1 for a flag or
        // a single field. A sprite track has 0 because its keys live in Sprites.
        Assert.Equal([2, 4, 0, 1, 1], clip.Tracks.Select(t => t.Width));
        // A colour key may be a hex string or four plain numbers, even within one list. The string
        // expands to four floats, so two keys give eight values.
        Assert.Equal([0f, 0f, 0f, 0f, 0f, 0f, 0f, 0.6f], clip.Tracks[1].Values);
        Assert.Equal(["ui/a", null, "ui/b"], clip.Tracks[2].Sprites!.Select(s => s?.Name));
        // The Active track names no interpolation in the file and still loads as Step, so the flag
        // switches at its key and is not blended.
        Assert.Equal(Interpolation.Step, clip.Tracks[3].Interpolation);
        Assert.Equal(("UIImage", "fillAmount"), (clip.Tracks[4].Component, clip.Tracks[4].Member));
        Assert.Equal(new AnimationEvent(0.5f, "DisableBar"), Assert.Single(clip.Events));
        Assert.Equal([null, "MoveDown"], m.Transitions.Select(t => t.From));
        Assert.Equal(1f, m.Transitions[1].ExitTime);

        var scene = f.Load("Test");
        var a = scene.Ids["a"].GetComponent<AnimationController>()!;
        var b = scene.Ids["b"].GetComponent<AnimationController>()!;
        // Both controllers hold the same machine instance, so a change to it would reach both,
        // while speed belongs to each controller.
        Assert.Same(m, a.stateMachine);
        Assert.Same(m, b.stateMachine);
        Assert.Equal(0.5f, b.speed);
    }

    [Fact]
    public void A_loaded_machine_plays_in_a_world()
    {
        // With no defaultState the machine begins in Idle, the first state, and a transition
        // without "from" can leave it. The clip gives no length either.
        using var f = new ContentFixture()
            .File("anims/Slide.anim.jsonc", """
            { "states": [ { "name": "Idle" },
                          { "name": "Right", "clip": { "tracks": [ { "property": "Position", "times": [0, 1], "values": [0, 0, 10, 0] } ] } } ],
              "parameters": [ { "name": "Go", "type": "Trigger" } ],
              "transitions": [ { "to": "Right", "conditions": [ { "parameter": "Go", "mode": "If" } ] } ] }
            """)
            .Scene("Test", """{ "objects": [ { "id": "p", "name": "Panel", "c": { "AnimationController": { "stateMachine": "anim:Slide" } } } ] }""");
        using var world = new World(log: Log.ForTests()) { DefaultSceneFactory = f.Loader.BuildScene };
        // The project goes into the world before Launch, which builds the scene through the
        // factory set above.
        f.Loader.Project.InstallInto(world);
        world.Launch("Test");
        var panel = world.FindByName("Panel")!;
        panel.GetComponent<AnimationController>()!.SetTrigger("Go");
        for (int i = 0; i < 16; i++)
            world.Frame(1.0 / 30.0);
        Assert.Equal("Right", panel.GetComponent<AnimationController>()!.currentStateName);
        // Sixteen frames are 0.533 s, and moving 10 units in 1 s gives about 5.3. The range leaves
        // room for a frame or so spent on taking the transition.
        Assert.InRange(panel.Transform.localPosition.X, 4f, 6f);
    }

    /// <summary>
    /// Each row pairs a file's text with the start of its message after the file name. A wrong
    /// value is reported at its own key, a missing one at the object that lacks it. Component
    /// counts come from dividing values by times: three colour values for one time make a width of
    /// 3, not 4. In the last row the comma before the closing brace is accepted; the error is the
    /// comma after it, at column 35.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{ "states": [ { "name": "A" } ], "loop": true }""", "loop: unknown key 'loop' (expected name, updateMode, defaultState, parameters, states or transitions)" },
        { """{ "name": "x" }""", "missing 'states'" },
        { """{ "states": [] }""", "states: an animation needs at least one state" },
        { """{ "states": [ { "name": "A" }, { "name": "A" } ] }""", "states[1].name: state 'A' is listed twice" },
        { """{ "states": [ { "name": "A" } ], "defaultState": "B" }""", "defaultState: 'B' is not a state (one of: A)" },
        { """{ "updateMode": "Fast", "states": [ { "name": "A" } ] }""", "updateMode: unknown AnimationUpdateMode 'Fast' (one of: Scaled, Unscaled)" },
        { """{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B" } ] }""", "transitions[0].to: unknown state 'B' (one of: A)" },
        { """{ "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "Go", "mode": "If" } ] } ] }""",
          "transitions[0].conditions[0].parameter: unknown parameter 'Go' (the animation lists no parameters)" },
        { """{ "states": [ { "name": "A" } ], "parameters": [ { "name": "Go", "type": "Trigger" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "Go", "mode": "Greater" } ] } ] }""",
          "transitions[0]: this transition cannot test Trigger parameter 'Go' with Greater" },
        { """{ "states": [ { "name": "A", "clip": { "tracks": [ { "property": "Position", "times": [1, 0], "values": [0, 0, 1, 1] } ] } } ] }""",
          "states[0].clip.tracks[0].times: key 1: times must not go backwards" },
        { """{ "states": [ { "name": "A", "clip": { "tracks": [ { "property": "Color", "times": [0], "values": [1, 1, 1] } ] } } ] }""",
          "states[0].clip.tracks[0].values: Color keys have 4 component(s), not 3" },
        { """{ "states": [ { "name": "A", "clip": { "tracks": [ { "property": "Sprite", "times": [0, 1], "sprites": ["sprite:a"] } ] } } ] }""",
          "states[0].clip.tracks[0].sprites: a sprite track needs one sprite per key (2)" },
        { """{ "states": [ { "name": "A", "clip": { "tracks": [ { "property": "Sprite", "times": [0], "sprites": ["clip:a"] } ] } } ] }""",
          "states[0].clip.tracks[0].sprites[0]: expected a sprite: asset, found 'clip:a'" },
        { """{ "states": [ { "name": "A", "clip": { "tracks": [ { "property": "Field", "component": "Nope", "member": "x", "times": [0], "values": [1] } ] } } ] }""",
          "states[0].clip.tracks[0].component: unknown component type 'Nope'" },
        { """{ "states": [ { "name": "A", "clip": { "tracks": [ { "property": "Field", "component": "BoxCollider", "member": "trigger", "times": [0], "values": [1] } ] } } ] }""",
          "states[0].clip.tracks[0].member: BoxCollider has no public settable 'trigger'" },
        { """{ "states": [ { "name": "A", "clip": { "tracks": [ { "property": "Field", "component": "BoxCollider", "member": "isTrigger", "times": [0], "values": [1, 0] } ] } } ] }""",
          "states[0].clip.tracks[0].values: BoxCollider.isTrigger is a Boolean; keys of 2 component(s) cannot drive it" },
        { """{ "states": [ { "name": "A", "clip": { "tracks": [ { "property": "Position", "target": "../Up", "times": [0], "values": [0, 0] } ] } } ] }""",
          "states[0].clip.tracks[0].target: bad child path '../Up' (names separated by '/', \"\" for the animated object itself)" },
        { """{ "states": [ { "name": "A", "clip": { "events": [ { "time": 0.5 } ] } } ] }""", "states[0].clip.events[0]: missing 'operation'" },
        { """{ "states": [ { "name": "A", "clip": { "events": [ { "time": -1, "operation": "Go" } ] } } ] }""", "states[0].clip.events[0].time: time must be 0 or more" },
        { """{ "states": [ { "name": "A" } ], }, """, "line 1, column 35: invalid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_anim_file_names_its_file_and_key(string text, string expected)
    {
        using var f = new ContentFixture()
            .File("anims/HUD/Bar.anim.jsonc", text)
            .Scene("Test", """{ "objects": [ { "name": "Bar", "c": { "AnimationController": { "stateMachine": "anim:HUD/Bar" } } } ] }""");
        // LoadAll returns its errors and does not throw, and Single also proves that one defect
        // yields one error, with no follow-up complaints.
        var error = Assert.Single(f.Loader.Anims.LoadAll());
        // Only the beginning is compared, so a message may go on with further detail. Passing the
        // message as the second argument shows the actual text on failure.
        Assert.True(error.Message.StartsWith("content/anims/HUD/Bar.anim.jsonc: " + expected, StringComparison.Ordinal), error.Message);
        // a scene naming it reports the file's own error
        Assert.Equal(error.Message, Assert.Single(f.Errors("Test")).Message);
    }

    [Fact]
    public void An_unknown_or_misfitting_anim_name_is_an_error_at_the_scene_key()
    {
        // Two folders hold a Door so that the bare name fits both. The third object uses the full
        // name, which resolves, but puts a machine into a sprite field.
        using var f = new ContentFixture()
            .File("anims/A/Door.anim.jsonc", """{ "states": [ { "name": "Shut" } ] }""")
            .File("anims/B/Door.anim.jsonc", """{ "states": [ { "name": "Shut" } ] }""")
            .Scene("Test", """
            { "objects": [ { "name": "A", "c": { "AnimationController": { "stateMachine": "anim:Gate" } } },
                           { "name": "B", "c": { "AnimationController": { "stateMachine": "anim:Door" } } },
                           { "name": "C", "c": { "TestGun": { "icon": "anim:A/Door" } } } ] }
            """);
        // The three mistakes are reported in one load, in object order, so a failed reference does
        // not hide later ones. Each is placed at the scene key, since the animation files
        // themselves are valid.
        Assert.Equal(
        [
            "content/scenes/Test.scene.jsonc: objects[0].c.AnimationController.stateMachine: unknown animation 'Gate'",
            "content/scenes/Test.scene.jsonc: objects[1].c.AnimationController.stateMachine: animation name 'Door' is ambiguous (A/Door, B/Door); write the folder too",
            "content/scenes/Test.scene.jsonc: objects[2].c.TestGun.icon: 'anim:A/Door' is a AnimationStateMachine, the field needs a Sprite",
        ], f.Errors("Test").Select(e => e.Message));
    }
}
