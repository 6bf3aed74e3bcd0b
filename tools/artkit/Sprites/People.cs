/*
 * Describes each human figure as a HumanLook, a set of materials, headgear, build and gear flags,
 * and hands it to CharacterAnims.AddHuman, which registers the sprites under the given key.
 * Nothing is drawn here. Add covers the hero, companions and soldiers; AddBosses covers the bosses
 * at scale 2 and is not called by Add, so a caller that wants them all must run both. Soldiers and
 * the security chief start from SoldierLook and replace a few members, so a change there reaches
 * them all.
 */
using Braxt.ArtKit.Drawing;

namespace Braxt.ArtKit.Sprites;

/// <summary>
/// The hero, the four companions, the human soldiers and the bosses.
/// The hero wears white armour with a teal visor; companions each own one accent colour and
/// silhouette; soldiers wear crimson with black helmets and red visors.
/// </summary>
public static class People
{
    public static void Add(SpriteSet s, Palette p)
    {
        // M takes three palette names as they are, while R builds them by adding digits:
        // R("steel", 1) asks for steel1, steel2 and steel3. A ramp therefore needs entries up to
        // from + 2.
        Material M(string a, string b, string c) => Material.Of(p, a, b, c);
        // Three steps of one colour ramp: "blue0", "blue1", "blue2" from R("blue").
        Material R(string ramp, int from = 0) => M(ramp + from, ramp + (from + 1), ramp + (from + 2));
        var skin = R("skin");
        // Spelled out with M because it crosses from one ramp into another, which R can't do.
        var darkSkin = M("skindark0", "skindark1", "skin1");
        var boots = M("outline", "ink", "steel1");

        // Build is not set, so the hero takes HumanLook's default. Accent and Pants are both the
        // teal ramp, and Suit and Hair share one white material; recolour them in pairs to keep
        // the match.
        CharacterAnims.AddHuman(s, p, "characters/hero", new HumanLook
        {
            Skin = skin,
            Suit = M("steel3", "steel4", "white"),
            Accent = R("teal"),
            Pants = R("teal"),
            Boots = boots,
            Hair = M("steel3", "steel4", "white"),
            GearMat = M("teal0", "teal0", "teal1"),
            Visor = p["teal2"],
            VisorLight = p["teal3"],
            Head = Headgear.FullHelmet,
            Gear = Gear.ChestPlate | Gear.Backpack,
        });

        // Companions.
        CharacterAnims.AddHuman(s, p, "companions/arbine", new HumanLook
        {
            Skin = skin,
            Suit = R("blue"),
            Accent = M("blue2", "blue3", "white"),
            Pants = R("steel"),
            Boots = R("brown"),
            Hair = R("yellow"),
            Head = Headgear.LongHair,
            Build = Build.Slim,
            Gear = Gear.Belt,
        });
        CharacterAnims.AddHuman(s, p, "companions/rich", new HumanLook
        {
            Skin = darkSkin,
            Suit = R("olive"),
            Accent = R("green"),
            Pants = R("brown"),
            Boots = boots,
            Hair = M("outline", "brown0", "brown1"),
            Head = Headgear.Cap,
            Build = Build.Broad,
            Gear = Gear.Beard | Gear.Backpack,
            GearMat = R("brown"),
        });
        CharacterAnims.AddHuman(s, p, "companions/spencer", new HumanLook
        {
            Skin = skin,
            Suit = R("purple"),
            Accent = M("steel3", "steel4", "white"),
            Pants = M("ink", "steel0", "steel1"),
            Boots = boots,
            Hair = R("orange"),
            Head = Headgear.MessyHair,
            Gear = Gear.Coat | Gear.Glasses,
        });
        // Pants repeat orange1, so they have two tones where the suit has three. This look sets
        // Visor and VisorLight; the other companions leave them at their defaults.
        CharacterAnims.AddHuman(s, p, "companions/chris", new HumanLook
        {
            Skin = darkSkin,
            Suit = R("orange"),
            Accent = R("yellow"),
            Pants = M("orange0", "orange1", "orange1"),
            Boots = boots,
            Hair = M("outline", "ink", "steel0"),
            Visor = p["blue3"],
            VisorLight = p["white"],
            Head = Headgear.Hardhat,
            Build = Build.Slim,
            Gear = Gear.Goggles | Gear.Belt,
        });

        // Soldiers: one uniform, told apart by kit.
        CharacterAnims.AddHuman(s, p, "enemies/rifleman", SoldierLook(p, Headgear.FullHelmet, Build.Normal, Gear.None));
        CharacterAnims.AddHuman(s, p, "enemies/shotgunner", SoldierLook(p, Headgear.FullHelmet, Build.Broad, Gear.Bandolier));
        // The with expression copies the look and replaces just the members it names, so the
        // flamer keeps the uniform and changes only the visor colours. SoldierLook builds a new
        // look on each call, so no soldier affects another.
        CharacterAnims.AddHuman(s, p, "enemies/flamer", SoldierLook(p, Headgear.GasMask, Build.Normal, Gear.Tanks) with
        { Visor = p["orange2"], VisorLight = p["yellow2"] });
        CharacterAnims.AddHuman(s, p, "enemies/rocketeer", SoldierLook(p, Headgear.FullHelmet, Build.Normal, Gear.RocketTube | Gear.Backpack));
        CharacterAnims.AddHuman(s, p, "enemies/shield_trooper", SoldierLook(p, Headgear.FullHelmet, Build.Normal, Gear.RiotShield | Gear.ShoulderPads));
        CharacterAnims.AddHuman(s, p, "enemies/brute", SoldierLook(p, Headgear.Bald, Build.Broad, Gear.ShoulderPads) with
        { Skin = darkSkin, Visor = p["red3"], Accent = R("steel", 1) });
        // The patrol departs furthest from the uniform's colours: the suit moves one step up the
        // ramp, to red1 through red3, the accent turns red and the trousers steel.
        CharacterAnims.AddHuman(s, p, "enemies/patrol", SoldierLook(p, Headgear.Cap, Build.Slim, Gear.None) with
        { Accent = R("red"), Suit = R("red", 1), Pants = R("steel") });
        CharacterAnims.AddHuman(s, p, "enemies/sergeant", SoldierLook(p, Headgear.Beret, Build.Broad, Gear.Stripes | Gear.ShoulderPads) with
        { Accent = M("outline", "ink", "steel0"), Hair = R("brown") });

    }

    /// <summary>Bosses: two units tall, drawn at double geometry with the same one-pixel outline.</summary>
    public static void AddBosses(SpriteSet s, Palette p)
    {
        // These helpers repeat those in Add and SoldierLook, since a local function can't be seen
        // outside its method. Keep the three copies alike, or the same call will mean different
        // colours.
        Material M(string a, string b, string c) => Material.Of(p, a, b, c);
        // Three steps of one colour ramp: "blue0", "blue1", "blue2" from R("blue").
        Material R(string ramp, int from = 0) => M(ramp + from, ramp + (from + 1), ramp + (from + 2));
        var skin = R("skin");
        var boots = M("outline", "ink", "steel1");
        // Visor stays the uniform's red2, as only Accent and VisorLight are replaced. The belt
        // isn't listed because SoldierLook adds it; the looks built from scratch below have to
        // name it themselves.
        CharacterAnims.AddHuman(s, p, "bosses/security_chief", SoldierLook(p, Headgear.FullHelmet, Build.Broad, Gear.ShoulderPads | Gear.Stripes | Gear.Bandolier) with
        { Accent = M("steel1", "steel2", "steel4"), VisorLight = p["yellow2"] }, scale: 2);
        // The steel ramp in place of skin makes the face grey. Suit and Hair hold the same three
        // colours, so change both together. This is the one look that sets Hands.
        CharacterAnims.AddHuman(s, p, "bosses/chemist", new HumanLook
        {
            Skin = R("steel", 1),
            Suit = M("olive1", "olive2", "green3"),
            Accent = R("green"),
            Pants = R("olive"),
            Boots = boots,
            Hair = M("olive1", "olive2", "green3"),
            Hands = M("outline", "ink", "steel0"),
            Visor = p["red2"],
            VisorLight = p["red3"],
            Head = Headgear.Hood,
            Gear = Gear.Tanks | Gear.Belt,
        }, scale: 2);
        CharacterAnims.AddHuman(s, p, "bosses/engineer", new HumanLook
        {
            Skin = skin,
            Suit = R("steel", 1),
            Accent = R("orange"),
            Pants = R("steel"),
            Boots = M("outline", "ink", "steel0"),
            Hair = R("yellow"),
            GearMat = R("steel"),
            Visor = p["red2"],
            VisorLight = p["red3"],
            Head = Headgear.FullHelmet,
            Build = Build.Broad,
            Gear = Gear.ShoulderPads | Gear.Backpack | Gear.Antenna | Gear.Belt,
        }, scale: 2);
        // R("steel", 2) gives steel2 to steel4, the highest steel steps used here; a larger start
        // would ask for steel5.
        CharacterAnims.AddHuman(s, p, "bosses/captain", new HumanLook
        {
            Skin = skin,
            Suit = M("ink", "steel0", "steel1"),
            Accent = R("yellow"),
            Pants = M("outline", "ink", "steel0"),
            Boots = boots,
            Hair = R("steel", 2),
            Visor = p["red3"],
            Head = Headgear.OfficerCap,
            Build = Build.Broad,
            Gear = Gear.Coat | Gear.Beard | Gear.Stripes,
        } with
        { }, scale: 2);
    }

    /// <summary>The soldiers' uniform (the security chief wears it too), told apart by head, build and kit.</summary>
    private static HumanLook SoldierLook(Palette p, Headgear head, Build build, Gear gear)
    {
        Material M(string a, string b, string c) => Material.Of(p, a, b, c);
        // Three steps of one colour ramp: "blue0", "blue1", "blue2" from R("blue").
        Material R(string ramp, int from = 0) => M(ramp + from, ramp + (from + 1), ramp + (from + 2));
        // Belt is always added to the caller's gear, so Gear.None still gives a belted soldier.
        // Dropping it takes a with expression that sets Gear anew. Members not set here, such as
        // GearMat and Hands, stay at HumanLook's defaults.
        return new HumanLook
        {
            Skin = R("skin"),
            Suit = R("red"),
            Accent = R("steel"),
            Pants = M("outline", "ink", "steel0"),
            Boots = M("outline", "ink", "steel1"),
            Hair = M("outline", "ink", "steel1"),
            Visor = p["red2"],
            VisorLight = p["red3"],
            Head = head,
            Build = build,
            Gear = gear | Gear.Belt,
        };
    }
}
