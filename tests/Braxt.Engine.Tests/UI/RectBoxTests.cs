/*
 * Checks how RectBox turns anchors, pivot, size and anchored position into a rectangle on a
 * canvas, and how screen points map back into it. Each test builds its own UITestScene, whose
 * canvas counts as 1280 by 720 units in the expected numbers, sets up a box and compares the
 * result with values worked out by hand. GetWorldCorners fills a four-element array in the order
 * bottom-left, top-left, top-right, bottom-right, and the tests index it on that basis. Near
 * compares positions with a small tolerance for float error.
 */
using System.Numerics;
using Braxt.Engine.UI;

namespace Braxt.Engine.Tests.UI;

public class RectBoxTests
{
    /// <summary>
    /// A box's size is the span between its anchors plus sizeDelta, and anchoredPosition is
    /// measured to the pivot from the matching point between the anchors. In "stretched with
    /// margins" the size is 1280 - 40 = 1240 by 720 - 20 = 700, centred on (640, 360), which gives
    /// (20, 10) to (1260, 710).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Layouts => new()
    {
        // name, anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, expected bottom-left, expected top-right
        { "bottom-left corner", new(0, 0), new(0, 0), new(0, 0), new(200, 100), new(10, 20), new(10, 20), new(210, 120) },
        { "top-right corner", new(1, 1), new(1, 1), new(1, 1), new(100, 50), new(-5, -5), new(1175, 665), new(1275, 715) },
        { "stretched with margins", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-40, -20), new(0, 0), new(20, 10), new(1260, 710) },
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 100), new(0, 0), new(590, 310), new(690, 410) },
        { "bottom-right pivot at bottom middle", new(0.5f, 0), new(0.5f, 0), new(1, 0), new(200, 200), new(0, 0), new(440, 0), new(640, 200) },
        { "bottom strip", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 80), new(0, 10), new(0, 10), new(1280, 90) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_place_the_corners_on_the_canvas(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored, Vector2 bl, Vector2 tr)
    {
        using var s = new UITestScene();
        var box = s.World.CreateObject(name, s.Canvas.Transform).AddComponent<RectBox>();
        box.anchorMin = aMin;
        box.anchorMax = aMax;
        box.pivot = pivot;
        box.sizeDelta = sizeDelta;
        box.anchoredPosition = anchored;

        var c = new Vector3[4];
        box.GetWorldCorners(c);
        Near(new Vector3(bl, 0), c[0]);
        Near(new Vector3(bl.X, tr.Y, 0), c[1]);
        Near(new Vector3(tr, 0), c[2]);
        Near(new Vector3(tr.X, bl.Y, 0), c[3]);
        // Layout must leave the set value alone: the "top-right corner" row still reads (-5, -5),
        // not the pivot's canvas position (1275, 715).
        Near(new Vector3(anchored, 0), new Vector3(box.anchoredPosition, 0));
    }

    [Fact]
    public void Nested_boxes_follow_the_parent_rectangle_and_scale()
    {
        using var s = new UITestScene();
        var parent = s.Box("Panel", new Vector2(100, 100), new Vector2(400, 200));
        // The panel's pivot is its bottom-left corner, so doubling the scale grows it up and right
        // from (100, 100), to cover (100, 100) to (900, 500).
        parent.Transform.localScale = new Vector3(2, 2, 1);
        var child = s.World.CreateObject("Corner", parent.Transform).AddComponent<RectBox>();
        // Both anchors and the pivot sit at the top-right, so the child's top-right corner lands
        // on the panel's, at (900, 500). Its 50 units are doubled by the parent's scale to 100,
        // which puts the bottom-left at (800, 400).
        child.anchorMin = child.anchorMax = Vector2.One;
        child.pivot = Vector2.One;
        child.sizeDelta = new Vector2(50, 50);
        child.anchoredPosition = Vector2.Zero;

        var c = new Vector3[4];
        child.GetWorldCorners(c);
        Near(new Vector3(800, 400, 0), c[0]);
        Near(new Vector3(900, 500, 0), c[2]);
        Assert.True(child.Contains(new Vector2(850, 450)));
        Assert.False(child.Contains(new Vector2(790, 450)));
        Assert.True(child.ScreenToLocal(new Vector2(850, 450), out var local));
        Near(new Vector3(-25, -25, 0), new Vector3(local, 0)); // own units, relative to the top-right pivot
    }

    [Theory]
    [InlineData(300f, 200f, 0f, 0f)]     // centre
    [InlineData(400f, 200f, 1f, 0f)]     // right edge, mid height
    [InlineData(200f, 100f, -1f, -1f)]   // bottom-left corner
    [InlineData(350f, 250f, 0.5f, 0.5f)]
    public void A_joystick_reads_the_finger_relative_to_its_bottom_right_pivot(float px, float py, float ix, float iy)
    {
        using var s = new UITestScene();
        var bg = s.Box("Joystick", new Vector2(200, 100), new Vector2(200, 200)).GetComponent<RectBox>()!;

        // The joystick's set-up: keep its place while moving the pivot and anchors.
        var corners = new Vector3[4];
        bg.GetWorldCorners(corners);
        // Has to be read before the pivot changes, because it is the world point the new pivot is
        // put back on.
        var bottomRight = corners[3];
        bg.pivot = new Vector2(1, 0);
        bg.anchorMin = bg.anchorMax = Vector2.Zero;
        // Comes last, since position places the pivot: with the pivot now at the bottom-right,
        // this returns the box to where it stood.
        bg.position = bottomRight;
        var after = new Vector3[4];
        bg.GetWorldCorners(after);
        Assert.Equal(corners, after);
        Near(new Vector3(400, 100, 0), new Vector3(bg.anchoredPosition, 0));

        // Local coordinates start at the bottom-right pivot, so x runs from -200 to 0 and y from 0
        // to 200. The finger at (350, 250) gives (-50, 150), or (-0.25, 0.75) of the size, and the
        // formulas below turn that into (0.5, 0.5).
        Assert.True(bg.ScreenToLocal(new Vector2(px, py), out var local));
        float x = local.X / bg.width, y = local.Y / bg.height;
        Assert.Equal(ix, 2 * x + 1, 4);
        Assert.Equal(iy, 2 * y - 1, 4);
    }

    [Fact]
    public void A_box_squashed_to_zero_scale_has_no_inside()
    {
        using var s = new UITestScene();
        var o = s.Box("Hidden", new Vector2(0, 0), new Vector2(100, 100));
        o.Transform.localScale = Vector3.Zero;
        var box = o.GetComponent<RectBox>()!;
        // A zero scale cannot be divided out, so no local point exists and the call must report
        // false, even for a point that lies exactly on the collapsed box.
        Assert.False(box.ScreenToLocal(new Vector2(0, 0), out _));
        Assert.False(box.Contains(new Vector2(0, 0)));
    }

    [Fact]
    public void Size_and_world_position_read_back_what_was_set()
    {
        using var s = new UITestScene();
        var box = s.World.CreateObject("Bar", s.Canvas.Transform).AddComponent<RectBox>();
        box.anchorMin = new Vector2(0, 0);
        box.anchorMax = new Vector2(1, 0);
        box.size = new Vector2(300, 40);
        Assert.Equal(new Vector2(300, 40), box.size);
        // The anchors span the full width but no height, so setting size has to store the
        // difference from that span: 300 - 1280 = -980 across and the plain 40 up.
        Assert.Equal(new Vector2(300 - 1280, 40), box.sizeDelta);
        box.position = new Vector3(640, 100, 0);
        Near(new Vector3(640, 100, 0), box.position);
        var (min, max) = box.WorldBounds;
        // The pivot was not set, and these bounds hold it to the middle: 640 ± 150 across and 100
        // ± 20 up.
        Near(new Vector3(490, 80, 0), new Vector3(min, 0));
        Near(new Vector3(790, 120, 0), new Vector3(max, 0));
    }

    [Fact]
    public void Values_set_in_any_order_before_the_box_is_in_a_world_lay_it_out_on_arrival()
    {
        using var s = new UITestScene();
        var hud = new SceneObject("Hud");
        hud.AddComponent<Canvas>();
        var bar = new SceneObject("Bar");
        bar.Transform.SetParent(hud.Transform, keepWorld: false);
        var box = bar.AddComponent<RectBox>();
        box.anchoredPosition = new Vector2(-20, 30); // before the anchors, as content may list it
        box.anchorMin = box.anchorMax = new Vector2(1, 0);
        box.pivot = new Vector2(1, 0);
        box.sizeDelta = new Vector2(100, 40);
        Assert.Equal(new Vector2(-20, 30), box.anchoredPosition);

        // Only spawning brings the hierarchy into a world with a canvas size. The pivot then lands
        // 20 left of and 30 above the bottom-right corner, at (1260, 30), and the 100 by 40 box
        // extends left and up from it.
        var copy = s.World.Spawn(hud, Vector3.Zero, 0f).Transform.Find("Bar")!.SceneObject.GetComponent<RectBox>()!;
        var (min, max) = copy.WorldBounds;
        Near(new Vector3(1160, 30, 0), new Vector3(min, 0));
        Near(new Vector3(1260, 70, 0), new Vector3(max, 0));
        Assert.Equal(new Vector2(-20, 30), copy.anchoredPosition);
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        // The tolerance is a thousandth of a unit, and the message prints both points because a
        // bare True assertion would show neither.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
