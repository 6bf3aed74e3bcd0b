/*
 * Supplies the data that save tests work on. SaveSamples gives a filled PlayerData and turns one
 * into text through SaveDump, so two can be compared as strings. LiveState implements both save
 * interfaces on one object, so a single instance can be the source or the target of either kind of
 * save. Its own Describe does not go through SaveDump and keeps null and empty arrays apart.
 */
using Braxt.Game.State;
using Braxt.Game.State.Saves;

namespace Braxt.Game.Tests.State;

internal static class SaveSamples
{
    /// <summary>Every member set to a distinct value, so a swapped or dropped member shows.</summary>
    public static PlayerData Full() => new()
    {
        healthPoints = 180,
        moveSpeed = 6.5f,
        maxHealthPoints = 250,
        xPoints = 1234,
        activatedGun = 3,
        gunsAvailable = [true, false, true, true],
        savedLevel = "Level7",
        didDie = true,
        killedEnemies = 57,
        companionsAvailable = [true, false, false, true],
        compHealthPoints = [1500, 900, 1500, 40],
        weaponryOn = true,
        qualityLevel = 1,
        graphicsOptimized = true,
        sounds = 1f,
        soundsOff = false,
        music = true,
        musicOff = false,
        playerInvincibleOn = true,
        shieldButtonOn = true,
        hardcoreON = true,
        firstGameEver = false,
        appLaunches = 9,
        joystickStaysInFixedPosition = true,
    };

    /// <summary>A comparable text of every member, arrays included.</summary>
    public static string Describe(PlayerData d) => SaveDump.ToJson(d);
}

/// <summary>A stand-in for the global state: plain fields behind the two save interfaces, scene-sized arrays.</summary>
internal sealed class LiveState : ISavedProgress, ISavedPointsAndSettings
{
    public int HealthPoints { get; set; } = 200;
    public float MoveSpeed { get; set; } = 6f;
    public int MaxHealthPoints { get; set; } = 200;
    public int ActivatedGun { get; set; } = 0;
    /// <summary>
    /// The initializer runs for each instance, so merging into one LiveState's array in place
    /// cannot leak into another test's state. Its length also sets the valid gun indexes, 0 to 21.
    /// </summary>
    public bool[]? GunsAvailable { get; set; } = NewGuns();
    public string? SavedLevel { get; set; } = "Level1";
    public bool DidDie { get; set; }
    public int KilledEnemies { get; set; }
    public bool[]? CompanionsAvailable { get; set; } = new bool[4];
    /// <summary>
    /// Four entries, like CompanionsAvailable; a saved array with five therefore loses its last
    /// entry on load.
    /// </summary>
    public int[]? CompHealthPoints { get; set; } = [1500, 1500, 1500, 1500];
    public bool WeaponryOn { get; set; }
    public bool PlayerInvincibleOn { get; set; }
    public bool ShieldButtonOn { get; set; }
    public bool FirstGameEver { get; set; } = true;

    /// <summary>
    /// The 14 properties above and the 10 from here on match the member counts the subset tests
    /// expect for the progress file and the points and settings file.
    /// </summary>
    public int XPoints { get; set; } = 350;
    public int QualityLevel { get; set; }
    public bool GraphicsOptimized { get; set; }
    public float Sounds { get; set; } = 1f;
    public bool SoundsOff { get; set; }
    public bool Music { get; set; } = true;
    public bool MusicOff { get; set; }
    public bool HardcoreON { get; set; }
    public int AppLaunches { get; set; } = 2;
    public bool JoystickStaysInFixedPosition { get; set; } = true;

    /// <summary>
    /// Only gun 0 starts as true, so a true at another index after a load must have come from the
    /// file.
    /// </summary>
    public static bool[] NewGuns()
    {
        var guns = new bool[22];
        guns[0] = true;
        return guns;
    }

    /// <summary>Every field as text, arrays spelled out (not nulled when empty), for before/after comparison.</summary>
    public string Describe() => string.Join(
        "|",
        HealthPoints, MoveSpeed, MaxHealthPoints, ActivatedGun, Join(GunsAvailable), SavedLevel ?? "<null>", DidDie,
        KilledEnemies, Join(CompanionsAvailable), Join(CompHealthPoints), WeaponryOn, PlayerInvincibleOn,
        ShieldButtonOn, FirstGameEver, XPoints, QualityLevel, GraphicsOptimized, Sounds, SoundsOff, Music, MusicOff,
        HardcoreON, AppLaunches, JoystickStaysInFixedPosition);

    /// <summary>
    /// Null gives "&lt;null&gt;" and an empty array gives "[]", so a change from one to the other
    /// shows in a comparison; two entries give text such as "[1500,900]".
    /// </summary>
    private static string Join<T>(T[]? values) => values is null ? "<null>" : "[" + string.Join(",", values) + "]";
}
