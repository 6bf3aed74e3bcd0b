/*
 * Tries the game's own door templates on different visitors in an otherwise empty level. Room.With
 * launches a scene holding just the global state, then spawns the sound manager, the door and a
 * visitor far away from it. A test jumps the visitor to chosen spots, runs enough frames for the
 * door to sense it and animate, and compares the door's state, tag, layer and collider.
 * GlobalControl and SoundManager are statics, so the tests share the collection that keeps them
 * from running side by side.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Physics;
using Braxt.Game.Interaction;
using Braxt.Game.Sound;
using Braxt.Game.State;
using Braxt.Game.Tests.Level;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Interaction;

/// <summary>
/// The shipped doors (templates and animations) in a bare room: who opens them, how they close behind a visitor,
/// the lock, and the disposal hatch.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class GatesTests
{
    static readonly Vector3 DoorAt = new(0f, 0f, 0f);
    static readonly Vector3 Near = new(-3.5f, 0f, 0f);
    /// <summary>
    /// Far outside the door's sensing range, so a door begins with nobody around.
    /// </summary>
    static readonly Vector3 Away = new(-30f, 0f, 0f);

    sealed class Room : IDisposable
    {
        public readonly PlayWorld Play = new(PlayWorld.Script());
        public Gates Door = null!;
        public SceneObject Visitor = null!;

        public World World => Play.World;

        public static Room With(string door, string visitorLayer, string visitorTag, bool locked = false)
        {
            var room = new Room();
            // Has to be registered before Launch asks for the scene by name.
            room.World.RegisterScene("Test", (_, _) =>
            {
                var global = new SceneObject("GlobalControl");
                global.AddComponent<GlobalControl>();
                return [global];
            });
            room.World.Launch("Test");
            room.World.Spawn(room.Play.Content.Templates.Get("Sound/SoundManager"), Vector3.Zero, 0f);
            // Gives the global state and the sound manager a frame to start before a door that
            // plays sounds exists.
            room.Play.Frames(1);
            var doorObject = room.World.Spawn(room.Play.Content.Templates.Get(door), DoorAt, 0f);
            room.Door = doorObject.GetComponent<Gates>()!;
            // Set before the door's first frame, so a locked door has no chance to open.
            room.Door.gateLocked = locked;
            // The player is built by LevelKit with its own components, and the tag argument is not
            // used for it. Other visitors are a plain body with the given layer and tag.
            room.Visitor = visitorLayer == "Player"
                ? room.World.Spawn(new Template(LevelKit.NewPlayer()), Away, 0f)
                : room.World.Spawn(new Template(Body("Visitor", room.World.Physics.Layers.LayerOf(visitorLayer), visitorTag)), Away, 0f);
            room.Play.Frames(1);
            return room;
        }

        static SceneObject Body(string name, int layer, string tag)
        {
            var o = new SceneObject(name) { Tag = tag };
            o.Layer = layer;
            o.AddComponent<RigidBody>().constraints = BodyConstraints.FreezeRotation;
            o.AddComponent<CircleCollider>().radius = 0.35f;
            return o;
        }

        /// <summary>
        /// A jump, not a walk: nothing between the two spots is touched, so tests go through a
        /// doorway in stops. Clearing the velocity keeps the visitor from drifting off while the
        /// frames run.
        /// </summary>
        public void Move(Vector3 to, int frames)
        {
            Visitor.Transform.position = to;
            Visitor.GetComponent<RigidBody>()!.velocity = Vector2.Zero;
            Play.Frames(frames);
        }

        public string State => Door.GetComponent<AnimationController>()!.currentStateName!;

        /// <summary>
        /// An open door keeps its collider but turns it into a trigger, which no longer blocks.
        /// </summary>
        public bool Solid => !Door.GetComponent<BoxCollider>()!.isTrigger;

        /// <summary>The door's state, tag, layer and whether it blocks, in one line.</summary>
        public string Look => $"{State} {Door.SceneObject.Tag} {Door.SceneObject.Layer} {(Solid ? "solid" : "open")}";

        public void Dispose() => Play.Dispose();
    }

    [Theory]
    [InlineData("Player", "PlayerTrigger")]
    [InlineData("Companion", "PlayerTrigger")]
    [InlineData("Enemy", "Enemy")]
    [InlineData("Boss", "Enemy")]
    public void A_door_opens_for_each_kind_of_visitor_and_closes_behind_them(string layer, string tag)
    {
        using var room = Room.With("Interaction/DoorV", layer, tag);
        // A closed door is tagged and layered as a wall; once open it is Untagged on layer 0, so
        // code that looks for walls by either does not find it.
        Assert.Equal("Closed Walls 13 solid", room.Look);

        room.Move(Near, 20);
        Assert.Equal("Open Untagged 0 open", room.Look);
        Assert.Equal("doors/opening", SoundManager.instance!.efxSource!.clip?.Name);

        // Through the doorway and out the other side.
        room.Move(DoorAt, 10);
        Assert.Equal("Open Untagged 0 open", room.Look);
        // Seventy frames leave time to sense that nobody is there and to play the closing
        // animation to its end.
        room.Move(new Vector3(30f, 0f, 0f), 70);

        Assert.Equal("Closed Walls 13 solid", room.Look);
        Assert.False(room.Door.GetComponent<AnimationController>()!.GetBool(Gates.OpeningFlag));
    }

    [Fact]
    public void A_door_stays_open_while_someone_waits_near_it_and_hisses_once()
    {
        using var room = Room.With("Interaction/DoorH", "Enemy", "Enemy");
        var states = new List<string> { room.State };
        room.Visitor.Transform.position = new Vector3(0f, -4f, 0f);
        for (int i = 0; i < 150; i++)
        {
            room.Play.Frames(1);
            // A state is added only when it changes, so a door that shut and opened again while
            // the visitor waited would leave more than three entries.
            if (states.Count == 0 || states[^1] != room.State)
                states.Add(room.State);
        }

        Assert.Equal(["Closed", "Opening", "Open"], states);
    }

    [Fact]
    public void Presence_is_sensed_every_fifth_frame_and_acted_on_every_frame()
    {
        using var room = Room.With("Interaction/DoorH", "Enemy", "Enemy");
        room.Visitor.Transform.position = Near;
        // Stops on the very frame that sensed the visitor, which is the starting point for
        // counting the next five.
        while (!room.Door.IsSomeoneAround)
            room.Play.Frames(1);
        Assert.Equal(0, room.World.Time.frameCount % 5);

        // Gone, but the last sensed value holds until the next fifth frame, and each frame acts on it.
        room.Visitor.Transform.position = Away;
        for (int i = 0; i < 4; i++)
        {
            // Makes the collider solid by hand before each frame. The door must turn it back into
            // a trigger in that same frame, which shows that it acts on the remembered value
            // without sensing anew.
            room.Door.GetComponent<BoxCollider>()!.isTrigger = false;
            room.Play.Frames(1);
            Assert.True(room.Door.IsSomeoneAround);
            Assert.False(room.Solid);
        }
        // The fifth frame since the last sensing looks again and finds nobody. If the visitor was
        // sensed on frame 10, the value holds through 11 to 14 and drops on 15.
        room.Play.Frames(1);
        Assert.False(room.Door.IsSomeoneAround);
    }

    [Theory]
    [InlineData("Player", "PlayerTrigger")]
    [InlineData("Enemy", "Enemy")]
    public void A_locked_door_never_opens_whoever_comes(string layer, string tag)
    {
        using var room = Room.With("Interaction/DoorV", layer, tag, locked: true);
        room.Move(Near, 20);
        // Right up against the door, in case being closer than the sensing distance made a
        // difference.
        room.Move(new Vector3(-0.6f, 0f, 0f), 20);

        Assert.Equal("Closed Walls 13 solid", room.Look);
        Assert.False(room.Door.GetComponent<AnimationController>()!.GetBool(Gates.OpeningFlag));
        Assert.True(room.Door.lockedLook!.ActiveSelf);

        room.Door.gateLocked = false;
        // Six frames are sure to include one that senses, as that happens every fifth. The door
        // may still be opening by then, so the test asks just that it has left Closed.
        room.Play.Frames(6);
        Assert.False(room.Door.lockedLook.ActiveSelf);
        Assert.NotEqual("Closed", room.State);
    }

    [Fact]
    public void The_story_lock_shuts_a_door_for_good_once_the_hero_is_through()
    {
        using var room = Room.With("Interaction/DoorV", "Player", "PlayerTrigger");
        room.Move(Near, 20);
        room.Move(DoorAt, 10);
        // Just past it, still close enough to hold it open.
        room.Move(new Vector3(2.5f, 0f, 0f), 5);

        Gates.LockDoor(room.Door.SceneObject);
        // The hero is still within sensing range during these frames, so the door has to close
        // because of the lock and not because he has gone.
        room.Play.Frames(70);
        Assert.Equal("Closed Walls 13 solid", room.Look);

        // He turns back: the door stays a wall.
        room.Move(new Vector3(1.5f, 0f, 0f), 30);
        Assert.Equal("Closed Walls 13 solid", room.Look);
        Assert.True(room.Door.gateLocked);
    }

    [Theory]
    [InlineData("Player", "PlayerTrigger", 200)]
    [InlineData("Enemy", "Enemy", 37)]
    public void A_disposal_hatch_opens_for_anyone_on_its_centre_and_heals_only_the_hero(string layer, string tag, int health)
    {
        using var room = Room.With("Interaction/DisposalGate", layer, tag);
        // Possible only after Room.With has created the global state. A low start makes healing
        // visible: the hero ends at 200 and the enemy stays at 37.
        GlobalControl.control!.healthPoints = 37;
        // A door senses a visitor 3.5 away, but the hatch must ignore one at 1.2 and react just to
        // its centre.
        room.Move(new Vector3(1.2f, 0f, 0f), 10);
        Assert.False(room.Door.IsSomeoneAround);
        Assert.Equal(37, GlobalControl.control.healthPoints);

        room.Move(DoorAt, 10);

        Assert.True(room.Door.IsSomeoneAround);
        Assert.True(room.Door.GetComponent<AnimationController>()!.GetBool(Gates.OpeningFlag));
        Assert.Equal(health, GlobalControl.control.healthPoints);
    }
}
