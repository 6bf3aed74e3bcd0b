/*
 * Composes a person from a HumanLook, which stays the same for a character, and a Pose, which
 * changes per frame. Human.Draw paints from back to front: gear behind the body, legs, torso and
 * arms, head, shield, then outline and ground shadow. The canvas offset is shared state: it is
 * switched between a shifted upper body and fixed legs, and each drawing call uses whatever was
 * set last. The build sets the torso's left column and width, and arms and most gear are placed
 * relative to those edges, while the head stays at a fixed place.
 */
using Braxt.ArtKit.Drawing;
using Braxt.ArtKit.Imaging;

namespace Braxt.ArtKit.Sprites;

/// <summary>
/// Slim is 5 columns wide from column 6, Normal 6 from column 5, and Broad 8 from column 4.
/// </summary>
public enum Build { Slim, Normal, Broad }

/// <summary>
/// FullHelmet, GasMask and Hood replace the whole head; the others are drawn over a bare one.
/// LongHair also adds a part behind the body.
/// </summary>
public enum Headgear { FullHelmet, ShortHair, LongHair, Cap, Hardhat, GasMask, Beret, Bald, Hood, OfficerCap, MessyHair }

/// <summary>
/// Each value is its own bit, so kit can be combined with the or operator and tested singly in Draw
/// and DrawHead. A new item needs the next unused power of two.
/// </summary>
[Flags]
public enum Gear
{
    None = 0, Backpack = 1, Tanks = 2, RocketTube = 4, RiotShield = 8, ShoulderPads = 16, Bandolier = 32,
    Stripes = 64, Beard = 128, Glasses = 256, Coat = 512, Belt = 1024, ChestPlate = 2048, Goggles = 4096, Antenna = 8192,
}

public enum Legs { Stand, StrideA, StrideB, Kneel }

/// <summary>Everything that tells one person from another: colours, build, headgear and kit.</summary>
public sealed record HumanLook
{
    public required Material Skin { get; init; }
    public required Material Suit { get; init; }
    /// <summary>
    /// Colours the chest plate and shoulder pads, and the cap, hardhat and beret.
    /// </summary>
    public required Material Accent { get; init; }
    public required Material Pants { get; init; }
    public required Material Boots { get; init; }
    /// <summary>
    /// Also the main colour of the helmet, gas mask and hood, which show no hair.
    /// </summary>
    public required Material Hair { get; init; }
    /// <summary>
    /// Null means bare hands in the skin colours.
    /// </summary>
    public Material? Hands { get; init; }
    /// <summary>
    /// Used for the backpack and belt; null falls back to a near-black material.
    /// </summary>
    public Material? GearMat { get; init; }
    /// <summary>
    /// Also colours mask lenses, goggles and the eyes under a hood, and is the eye colour of a Bald
    /// head.
    /// </summary>
    public Rgba Visor { get; init; }
    public Rgba VisorLight { get; init; }
    public Headgear Head { get; init; } = Headgear.ShortHair;
    public Build Build { get; init; } = Build.Normal;
    public Gear Gear { get; init; }
}

/// <summary>
/// Dx and Dy move the upper body only, so the feet stay planted while it bobs. Swing raises the
/// back arm and lowers the front one by the same amount; with Aim set, the front arm ignores it.
/// The defaults are all zero values, so default(Pose) is also a standing figure.
/// </summary>
public readonly record struct Pose(Legs Legs = Legs.Stand, int Dx = 0, int Dy = 0, bool Aim = false, int Swing = 0);

/// <summary>
/// Draws a person in three-quarter top-down view facing right (the game mirrors for left).
/// At scale 1 a person fills a 16×16 frame: head rows 1–6, body 7–10, legs 11–13, shadow below.
/// </summary>
public static class Human
{
    public static Image Draw(Palette p, HumanLook look, Pose pose, int scale = 1, bool shadow = true)
    {
        // Box, Solid and Dot take coordinates on the 16×16 grid and the canvas scales them.
        // Offsets, masks and the ground shadow are in real pixels, which is why those are
        // multiplied by scale below.
        var c = new Canvas(p, 16 * scale, 16 * scale) { Scale = scale };
        var gearMat = look.GearMat ?? Material.Of(p, "outline", "ink", "steel0");
        var hands = look.Hands ?? look.Skin;
        int tl = look.Build switch { Build.Slim => 6, Build.Broad => 4, _ => 5 };
        int tw = look.Build switch { Build.Slim => 5, Build.Broad => 8, _ => 6 };
        // Last torso column, inclusive: 10 for Slim and Normal, 11 for Broad.
        int tr = tl + tw - 1;
        bool has(Gear g) => (look.Gear & g) != 0;

        // The offset stays in force until it is set again, so each section below selects its own
        // before drawing.
        void Upper() { c.OX = pose.Dx * scale; c.OY = pose.Dy * scale; }
        void Lower() { c.OX = 0; c.OY = 0; }

        // Behind the body.
        Upper();
        if (look.Head == Headgear.LongHair) c.Box(3, 3, 3, 7, look.Hair, true);
        if (has(Gear.Backpack)) c.Box(tl - 2, 7, 3, 4, gearMat, true);
        if (has(Gear.Tanks))
        {
            var tank = Material.Of(p, "orange0", "orange1", "orange2");
            c.Box(tl - 3, 6, 2, 5, tank, true); c.Box(tl - 2, 5, 2, 6, tank, true);
            c.Solid(tl - 2, 5, 2, 1, p["steel2"]);
        }
        if (has(Gear.RocketTube))
        {
            c.Box(0, 4, 9, 2, Material.Of(p, "olive0", "olive1", "olive2"));
            c.Solid(0, 4, 1, 2, p["red2"]);
        }
        if (has(Gear.Antenna)) { c.Solid(tl, 2, 1, 5, p["steel2"]); c.Dot(tl, 1, p["red3"]); }

        // Legs.
        Lower();
        // Kneeling merges both legs into one low block with a single boot.
        if (pose.Legs == Legs.Kneel)
        {
            c.Box(5, 12, 6, 2, look.Pants);
            c.Box(9, 13, 3, 1, look.Boots);
        }
        else
        {
            // The two strides swap the legs between columns 5 and 9, and standing puts them at 6
            // and 8. The back leg is drawn first, so where its three-wide boot reaches column 8
            // the front leg covers it.
            var (back, front) = pose.Legs switch { Legs.StrideA => (5, 9), Legs.StrideB => (9, 5), _ => (6, 8) };
            var darkPants = new Material(look.Pants.Dark, look.Pants.Dark, look.Pants.Mid);
            c.Box(back, 11, 2, 3, darkPants);
            c.Box(back, 13, 3, 1, look.Boots);
            c.Box(front, 11, 2, 3, look.Pants);
            c.Box(front, 13, 3, 1, look.Boots);
        }

        // Body and arms.
        Upper();
        int swing = pose.Swing;
        var backArm = new Material(look.Suit.Dark, look.Suit.Dark, look.Suit.Mid);
        // With a swing of 1 the back arm covers rows 6–8 with its hand on 9, while the front arm
        // covers rows 8–10 with its hand on 11.
        c.Box(tl - 1, 7 - swing, 1, 3, backArm);
        c.Dot(tl - 1, 10 - swing, hands.Mid);
        // The skirt reaches row 12 and hides the upper legs. The torso is then drawn over its top
        // two rows.
        if (has(Gear.Coat)) c.Box(tl, 9, tw, 4, look.Suit);
        c.Box(tl, 7, tw, 4, look.Suit, true);
        // Leaves two columns free on the left and one on the right, which turns the chest towards
        // the facing side: columns 7–9 of a Normal torso at 5–10.
        if (has(Gear.ChestPlate)) c.Box(tl + 2, 7, tw - 3, 3, look.Accent, true);
        if (has(Gear.Coat)) { c.Solid(tl + tw / 2, 7, 1, 6, look.Suit.Dark); c.Solid(tl + tw / 2 + 1, 7, 1, 3, look.Accent.Mid); }
        if (has(Gear.Bandolier)) c.Fill(c.NewMask().Line((tl + 1) * scale, 7 * scale, tr * scale, 10 * scale, scale), p["yellow0"]);
        // Everyone without a coat gets a belt; with a coat it shows only when asked for.
        if (has(Gear.Belt) || !has(Gear.Coat)) { c.Solid(tl, 10, tw, 1, gearMat.Mid); c.Dot(tl + tw - 2, 10, p["steel3"]); }
        if (has(Gear.ShoulderPads)) { c.Box(tl - 1, 6, 3, 2, look.Accent, true); c.Box(tr - 1, 6, 3, 2, look.Accent, true); }
        if (has(Gear.Stripes)) { c.Dot(tl, 7, p["yellow1"]); c.Dot(tl + 1, 7, p["yellow1"]); c.Dot(tr, 7, p["yellow1"]); }

        if (pose.Aim)
        {
            // The level arm overlaps the torso by two columns and ends in a hand at tr + 2, column
            // 12 for Normal.
            c.Box(tr - 1, 8, 3, 1, look.Suit);
            c.Dot(tr + 2, 8, hands.Light);
        }
        else
        {
            c.Box(tr + 1, 7 + swing, 1, 3, look.Suit);
            c.Dot(tr + 1, 10 + swing, hands.Light);
        }

        DrawHead(c, p, look);

        if (has(Gear.RiotShield))
        {
            // The horizontal offset is kept, so the shield still follows Dx.
            c.OY = 0; // the shield is carried low and stays put while the body bobs
            c.Box(tr + 1, 4, 3, 10, Material.Of(p, "steel1", "steel2", "steel4"), true);
            c.Solid(tr + 2, 5, 1, 3, p["steel0"]);
            c.Solid(tr + 1, 10, 3, 1, p["red2"]);
        }

        // The outline and shadow belong to the whole figure, so the offsets are cleared first. The
        // shadow comes after the outline so that it gets no dark edge of its own.
        c.OX = 0; c.OY = 0;
        c.Outline();
        if (shadow) c.GroundShadow(3 * scale, 13 * scale, 10 * scale, 3 * scale);
        return c.Image;
    }

    /// <summary>
    /// Draws with the offset Draw has set, so the head moves with the torso. Full coverings return
    /// early; other heads get skin, then hair or hat, then face details, each over the last.
    /// </summary>
    private static void DrawHead(Canvas c, Palette p, HumanLook look)
    {
        const int hx = 5, hy = 1;
        var hair = look.Hair;
        bool has(Gear g) => (look.Gear & g) != 0;
        Rgba eye = p["outline"];

        switch (look.Head)
        {
            case Headgear.FullHelmet:
                c.Box(hx, hy, 6, 6, hair, true);
                c.Solid(hx + 2, hy + 2, 4, 2, look.Visor);
                c.Dot(hx + 5, hy + 2, look.VisorLight);
                c.Solid(hx + 2, hy + 3, 4, 1, new Material(look.Visor, look.Visor, look.Visor).Dark);
                c.Dot(hx + 5, hy + 3, look.Visor);
                return;
            case Headgear.GasMask:
                c.Box(hx, hy, 6, 6, hair, true);
                c.Dot(hx + 3, hy + 2, look.Visor); c.Dot(hx + 5, hy + 2, look.VisorLight);
                c.Box(hx + 4, hy + 4, 3, 2, Material.Of(p, "steel1", "steel2", "steel3"));
                return;
            case Headgear.Hood:
                c.Box(hx - 1, hy, 7, 7, hair, true);
                // The early return skips the normal face, so the opening paints its own patch of
                // skin.
                c.Box(hx + 3, hy + 2, 3, 3, look.Skin);
                c.Dot(hx + 4, hy + 3, look.Visor); c.Dot(hx + 5, hy + 3, look.VisorLight);
                return;
        }

        c.Box(hx, hy, 6, 6, look.Skin, true);
        c.Dot(hx + 1, hy + 3, look.Skin.Dark); // ear
        switch (look.Head)
        {
            case Headgear.ShortHair:
                c.Box(hx, hy, 6, 2, hair, true); c.Box(hx, hy, 2, 4, hair);
                break;
            case Headgear.MessyHair:
                c.Box(hx, hy, 6, 2, hair, true); c.Box(hx, hy, 2, 4, hair);
                c.Dot(hx + 1, hy - 1, hair.Mid); c.Dot(hx + 4, hy - 1, hair.Light); c.Dot(hx - 1, hy + 1, hair.Mid);
                break;
            case Headgear.LongHair:
                c.Box(hx, hy, 6, 2, hair, true); c.Box(hx, hy, 2, 5, hair); c.Dot(hx + 5, hy + 2, hair.Mid);
                break;
            case Headgear.Cap:
                c.Box(hx, hy + 1, 2, 3, hair);
                c.Box(hx, hy, 6, 2, look.Accent, true);
                c.Solid(hx + 4, hy + 2, 3, 1, look.Accent.Dark);
                break;
            case Headgear.Hardhat:
                c.Box(hx, hy, 2, 4, hair);
                c.Box(hx, hy - 1 < 0 ? 0 : hy, 6, 2, look.Accent, true);
                // The brim spans columns 4–11, one beyond the head on each side.
                c.Solid(hx - 1, hy + 2, 8, 1, look.Accent.Mid);
                break;
            case Headgear.Beret:
                c.Box(hx, hy + 1, 2, 3, hair);
                c.Box(hx - 1, hy, 6, 2, look.Accent, true);
                c.Dot(hx + 3, hy, p["yellow1"]);
                break;
            case Headgear.OfficerCap:
                c.Box(hx, hy + 1, 2, 3, hair);
                c.Box(hx - 1, hy, 7, 2, look.Suit, true);
                c.Solid(hx, hy + 1, 6, 1, p["yellow1"]);
                c.Solid(hx + 4, hy + 2, 3, 1, p["outline"]);
                break;
            case Headgear.Bald:
                c.Dot(hx + 2, hy + 1, look.Skin.Light);
                eye = look.Visor;
                break;
        }
        if (has(Gear.Beard)) { c.Box(hx + 2, hy + 4, 4, 2, hair); c.Dot(hx + 5, hy + 4, look.Skin.Mid); }
        // Eyewear replaces the eye, and goggles win when both flags are set.
        if (has(Gear.Goggles)) { c.Solid(hx + 3, hy + 2, 3, 1, look.Visor); c.Dot(hx + 5, hy + 2, look.VisorLight); }
        else if (has(Gear.Glasses)) { c.Solid(hx + 3, hy + 3, 3, 1, p["steel4"]); c.Dot(hx + 4, hy + 3, p["outline"]); }
        else c.Dot(hx + 4, hy + 3, eye);
    }
}
