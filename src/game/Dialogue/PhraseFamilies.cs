using System.Globalization;

namespace Braxt.Game.Dialogue;

/// <summary>The hero's line families: each is a run of numbered keys, one picked at random when he speaks.</summary>
public static class PhraseFamilies
{
    public static readonly string[] Battle = Numbered("john_bf_", 64);
    public static readonly string[] Calm = Numbered("john_rd_", 54);
    public static readonly string[] Hurt = Numbered("john_hurt_", 17);
    public static readonly string[] CompanionJoins = Numbered("john_comp_go_", 16);
    public static readonly string[] DeadCompanionBody = Numbered("john_comp_dead_", 20);
    public static readonly string[] CompanionDied = Numbered("john_comp_died_", 9);
    public static readonly string[] AlreadyHealthy = Numbered("john_healed_", 14);
    public static readonly string[] AlreadyWithShield = Numbered("john_has_shield_", 13);
    public static readonly string[] AlreadyFixedGun = Numbered("john_gun_fixed_", 1);
    public static readonly string[] AlreadyHaveThisGun = Numbered("john_hasgun_", 11);
    public static readonly string[] GunFound = Numbered("john_gf_", 23);

    /// <summary>Every family, for checks over all of them.</summary>
    public static readonly string[][] All =
    [
        Battle, Calm, Hurt, CompanionJoins, DeadCompanionBody, CompanionDied, AlreadyHealthy, AlreadyWithShield,
        AlreadyFixedGun, AlreadyHaveThisGun, GunFound,
    ];

    /// <summary><paramref name="prefix"/>1 to <paramref name="prefix"/><paramref name="count"/>.</summary>
    public static string[] Numbered(string prefix, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++)
            keys[i] = prefix + (i + 1).ToString(CultureInfo.InvariantCulture);
        return keys;
    }
}
