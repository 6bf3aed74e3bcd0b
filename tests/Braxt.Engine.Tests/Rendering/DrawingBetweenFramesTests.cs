/*
 * Checks drawing that happens more often than the game steps: with Interpolation on,
 * Present(alpha) redraws between the previous frame's pose and the current one without running a
 * game frame. The tests move objects, run frames through TestWorld, then read poses from
 * LastRenderList and the camera's DrawPosition. They also cover the cases where easing must not
 * happen, and that presenting leaves the state hash alone.
 */
using System.Numerics;
using Braxt.Engine.Rendering;
using Braxt.Engine.Tests.Core;

namespace Braxt.Engine.Tests.Rendering;

public class DrawingBetweenFramesTests
{
    private static readonly Sprite Dot = new("dot", 16, 16);

    private static SpriteRenderer Dot_(World w, string name)
    {
        var r = w.CreateObject(name).AddComponent<SpriteRenderer>();
        r.sprite = Dot;
        return r;
    }

    [Fact]
    public void Drawings_between_game_frames_ease_poses_and_the_camera_from_the_last_frame_to_this()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        w.Interpolation = true;
        var hero = Dot_(w, "hero");
        var cam = w.CreateObject("Main Camera").AddComponent<Camera>();
        tw.Frames(1);
        hero.Transform.position = new Vector3(1f, 2f, 0f);
        hero.Transform.rotation = 350f;
        cam.Transform.position = new Vector3(0.5f, 0f, -10f);
        tw.Frames(1);
        hero.Transform.position = new Vector3(2f, 4f, 0f);
        hero.Transform.rotation = 10f;
        cam.Transform.position = new Vector3(1.5f, 0f, -10f);
        // With alpha 0 the game frame itself draws the previous pose; the Present calls below then
        // move towards the new one.
        w.RenderAlpha = 0f;
        tw.Frames(1);

        // The list is fetched once and read again after each Present, so the test depends on the
        // same instance being updated in place.
        var list = w.LastRenderList;
        Assert.Equal(new Vector3(1f, 2f, 0f), list.PositionOf(hero)); // a game frame draws the last pose first
        w.Present(0.5f);
        Assert.Equal(new Vector3(1.5f, 3f, 0f), list.PositionOf(hero));
        // From 350 to 10 degrees the short way is 20 degrees, with its middle at 0; a plain
        // average would give 180.
        Assert.Equal(0f, list.RotationOf(hero), 3); // the short way round through 0
        Assert.Equal(1f, cam.DrawPosition.X, 3);
        w.Present(1f);
        Assert.Equal(new Vector3(2f, 4f, 0f), list.PositionOf(hero));
        Assert.Equal(1.5f, cam.DrawPosition.X, 3);
    }

    [Fact]
    public void A_jump_a_new_object_and_easing_off_draw_where_things_are()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        w.Interpolation = true;
        var hero = Dot_(w, "hero");
        tw.Frames(1);
        hero.Transform.position = new Vector3(50f, 0f, 0f); // a respawn, not a walk
        var shot = Dot_(w, "shot");
        shot.Transform.position = new Vector3(3f, 3f, 0f);
        tw.Frames(1);
        // Easing would put the hero at x = 25 and the shot, which has no earlier pose, partway
        // from somewhere it never was. Both must be drawn at their real positions instead.
        w.Present(0.5f);
        var list = w.LastRenderList;
        Assert.Equal(new Vector3(50f, 0f, 0f), list.PositionOf(hero));
        Assert.Equal(new Vector3(3f, 3f, 0f), list.PositionOf(shot));

        w.Interpolation = false;
        hero.Transform.position = new Vector3(51f, 0f, 0f);
        tw.Frames(1);
        Assert.Equal(new Vector3(51f, 0f, 0f), list.PositionOf(hero));
    }

    [Fact]
    public void Drawing_between_frames_changes_no_game_state()
    {
        // Plays the same 20 seeded frames with or without easing and two extra drawings per frame,
        // and returns the hash of the final state. Equal hashes mean that neither the
        // Interpolation switch nor Present leaks into game state.
        ulong Run(bool present)
        {
            using var tw = new TestWorld(seed: 5).Launch();
            var w = tw.World;
            w.Interpolation = present;
            var hero = Dot_(w, "hero");
            for (int i = 0; i < 20; i++)
            {
                hero.Transform.position = new Vector3(i * 0.1f, 0f, 0f);
                tw.Frames(1);
                if (present)
                {
                    w.Present(0.33f);
                    w.Present(0.66f);
                }
            }
            return StateHash.Compute(w);
        }
        Assert.Equal(Run(false), Run(true));
    }
}
