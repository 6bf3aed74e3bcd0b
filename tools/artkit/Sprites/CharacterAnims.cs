/*
 * Builds a human character's animations from a few poses and registers them under the character's
 * name plus a suffix. AddHuman draws the standing picture once and reuses it in idle and walk, and
 * the hit picture also opens the death. Death ends on the very image stored as the dead sprite, so
 * changing from one to the other shows no jump. Lying makes that body by turning the standing
 * figure and placing it by its Bounds.
 */
using Braxt.ArtKit.Drawing;
using Braxt.ArtKit.Imaging;

namespace Braxt.ArtKit.Sprites;

/// <summary>The animation set every character gets: idle, walk, attack, hit, death (ending on the body) and dead.</summary>
public static class CharacterAnims
{
    public static void AddHuman(SpriteSet s, Palette p, string name, HumanLook look, int scale = 1)
    {
        Image D(Pose pose) => Human.Draw(p, look, pose, scale);
        var stand = D(new Pose());
        s.Anim(name + "_idle", 3, [stand, D(new Pose(Dy: 1))]);
        // Standing between the two strides makes four frames a full cycle that loops evenly.
        s.Anim(name + "_walk", 10, [D(new Pose(Legs.StrideA, Dy: 1, Swing: 1)), stand, D(new Pose(Legs.StrideB, Dy: 1, Swing: -1)), stand]);
        s.Anim(name + "_attack", 10, [D(new Pose(Aim: true)), D(new Pose(Dx: -1, Aim: true))]);
        var hit = Flash(p, D(new Pose(Dx: -1)));
        s.Add(name + "_hit", hit);
        // Drawn without the shadow, which would otherwise turn with the figure and count in its
        // bounds.
        var body = Lying(p, Human.Draw(p, look, new Pose(), scale, shadow: false), Blood(p));
        var kneel = D(new Pose(Legs.Kneel, Dy: 2));
        s.Anim(name + "_death", 8, [hit, kneel, body.Small, body.Full], loop: false);
        s.Add(name + "_dead", body.Full);
    }

    public static (Material Pool, Rgba Spot) Blood(Palette p) => (Material.Of(p, "red0", "red1", "red1"), p["red2"]);
    public static (Material Pool, Rgba Spot) Oil(Palette p) => (Material.Of(p, "outline", "ink", "steel0"), p["steel1"]);

    public static Image Flash(Palette p, Image img) => Canvas.Tint(p, img, p["white"], 0.6f);

    /// <summary>The standing figure turned a quarter (fallen on its back, head to the rear) over a pool.</summary>
    public static (Image Small, Image Full) Lying(Palette p, Image standing, (Material Pool, Rgba Spot) liquid)
    {
        var turned = standing.RotateLeft();
        var (bx, by, bw, bh) = Bounds(turned);
        int w = standing.Width, h = standing.Height;
        // Scale in whole steps of a 16-pixel frame: width 32 gives 2.
        int k = w / 16;
        Image Make(int poolW, int poolH)
        {
            var c = new Canvas(p, w, h);
            var m = c.NewMask().Ellipse(w / 2 - poolW / 2, h - 3 * k - poolH / 2 - 2 * k, poolW, poolH);
            c.Shade(m, liquid.Pool);
            c.Set(w / 2 - poolW / 4, h - 3 * k - poolH / 2 - 2 * k + 1, liquid.Spot);
            var img = c.Image;
            // Subtracting bx and by places the visible figure rather than its frame: centred, with
            // its lowest row at h - 2 * k - 1. It comes after the pool so that it covers it.
            img.Blit(turned, (w - bw) / 2 - bx, h - 2 * k - bh - by);
            return img;
        }
        return (Make(8 * k, 4 * k), Make(15 * k, 7 * k));
    }

    public static (int X, int Y, int W, int H) Bounds(Image img)
    {
        int x0 = img.Width, y0 = img.Height, x1 = -1, y1 = -1;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
                if (!img[x, y].IsClear) { x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y); }
        // x1 is still -1 if no pixel was visible, and the box is then empty.
        return x1 < 0 ? (0, 0, 0, 0) : (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }
}
