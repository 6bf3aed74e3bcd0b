namespace Braxt.Game.State.Saves;

/// <summary>
/// Which members each save file carries, and the copies between the live state and a <see cref="PlayerData"/>.
/// Each file leaves the other file's members at their zero values, and a load takes back only its own members.
/// </summary>
public static class SaveSubsets
{
    /// <summary>Members of the progress file "playerSettings.dat".</summary>
    public static readonly IReadOnlyList<string> ProgressMembers =
    [
        "healthPoints", "moveSpeed", "maxHealthPoints", "activatedGun", "gunsAvailable", "savedLevel", "didDie",
        "killedEnemies", "companionsAvailable", "compHealthPoints", "weaponryOn", "playerInvincibleOn",
        "shieldButtonOn", "firstGameEver",
    ];

    /// <summary>Members of the points-and-settings file "gameSettings.dat".</summary>
    public static readonly IReadOnlyList<string> PointsAndSettingsMembers =
    [
        "xPoints", "qualityLevel", "graphicsOptimized", "sounds", "soundsOff", "music", "musicOff", "hardcoreON",
        "appLaunches", "joystickStaysInFixedPosition",
    ];

    /// <summary>
    /// A fresh record holding the progress members. The arrays are shared, not copied (the record is written
    /// straight away); an empty array is left null.
    /// </summary>
    public static PlayerData CaptureProgress(ISavedProgress from)
    {
        ArgumentNullException.ThrowIfNull(from);
        return new PlayerData
        {
            healthPoints = from.HealthPoints,
            activatedGun = from.ActivatedGun,
            maxHealthPoints = from.MaxHealthPoints,
            savedLevel = from.SavedLevel,
            didDie = from.DidDie,
            killedEnemies = from.KilledEnemies,
            weaponryOn = from.WeaponryOn,
            playerInvincibleOn = from.PlayerInvincibleOn,
            shieldButtonOn = from.ShieldButtonOn,
            moveSpeed = from.MoveSpeed,
            firstGameEver = from.FirstGameEver,
            gunsAvailable = NullIfEmpty(from.GunsAvailable),
            companionsAvailable = NullIfEmpty(from.CompanionsAvailable),
            compHealthPoints = NullIfEmpty(from.CompHealthPoints),
        };
    }

    /// <summary>
    /// Takes the progress members of a decoded file back into the live state. Arrays are copied entry by entry
    /// into the existing arrays (see <see cref="MergeArray"/>); a gun index outside the gun list becomes 0.
    /// Points and options are not touched. Returns the warnings to log (usually none).
    /// </summary>
    public static List<string> RestoreProgress(PlayerData fromFile, ISavedProgress into)
    {
        ArgumentNullException.ThrowIfNull(fromFile);
        ArgumentNullException.ThrowIfNull(into);
        var warnings = new List<string>();

        into.HealthPoints = fromFile.healthPoints;
        into.ActivatedGun = CheckedGun(fromFile.activatedGun, into.GunsAvailable, warnings);
        into.MaxHealthPoints = fromFile.maxHealthPoints;
        into.SavedLevel = fromFile.savedLevel;
        into.DidDie = fromFile.didDie;
        into.KilledEnemies = fromFile.killedEnemies;
        into.WeaponryOn = fromFile.weaponryOn;
        into.PlayerInvincibleOn = fromFile.playerInvincibleOn;
        into.ShieldButtonOn = fromFile.shieldButtonOn;
        into.MoveSpeed = Clamped("moveSpeed", fromFile.moveSpeed, 0f, MaxMoveSpeed, warnings);
        into.FirstGameEver = fromFile.firstGameEver;

        MergeArray(into.GunsAvailable, fromFile.gunsAvailable, "gunsAvailable", warnings);
        MergeArray(into.CompanionsAvailable, fromFile.companionsAvailable, "companionsAvailable", warnings);
        MergeArray(into.CompHealthPoints, fromFile.compHealthPoints, "compHealthPoints", warnings);
        return warnings;
    }

    /// <summary>A fresh record holding the points-and-settings members.</summary>
    public static PlayerData CapturePointsAndSettings(ISavedPointsAndSettings from)
    {
        ArgumentNullException.ThrowIfNull(from);
        return new PlayerData
        {
            xPoints = from.XPoints,
            qualityLevel = from.QualityLevel,
            graphicsOptimized = from.GraphicsOptimized,
            sounds = from.Sounds,
            soundsOff = from.SoundsOff,
            music = from.Music,
            musicOff = from.MusicOff,
            appLaunches = from.AppLaunches,
            joystickStaysInFixedPosition = from.JoystickStaysInFixedPosition,
            hardcoreON = from.HardcoreON,
        };
    }

    /// <summary>
    /// Takes the points-and-settings members of a decoded file back; progress is not touched. The quality level
    /// and the volume are brought into the range the game can use. Returns the warnings to log (usually none).
    /// </summary>
    public static List<string> RestorePointsAndSettings(PlayerData fromFile, ISavedPointsAndSettings into)
    {
        ArgumentNullException.ThrowIfNull(fromFile);
        ArgumentNullException.ThrowIfNull(into);
        var warnings = new List<string>();
        into.XPoints = fromFile.xPoints;
        into.QualityLevel = Clamped("qualityLevel", fromFile.qualityLevel, 0, MaxQualityLevel, warnings);
        into.GraphicsOptimized = fromFile.graphicsOptimized;
        into.Sounds = Clamped("sounds", fromFile.sounds, 0f, 1f, warnings);
        into.SoundsOff = fromFile.soundsOff;
        into.Music = fromFile.music;
        into.AppLaunches = fromFile.appLaunches;
        into.MusicOff = fromFile.musicOff;
        into.HardcoreON = fromFile.hardcoreON;
        into.JoystickStaysInFixedPosition = fromFile.joystickStaysInFixedPosition;
        return warnings;
    }

    /// <summary>0 high graphics, 1 optimised graphics.</summary>
    public const int MaxQualityLevel = 1;

    /// <summary>Companions walk at 1.25 times the hero's speed, and no body may pass 100 units a second.</summary>
    public const float MaxMoveSpeed = 80f;

    private static T Clamped<T>(string member, T saved, T min, T max, List<string> warnings)
        where T : System.Numerics.INumber<T>
    {
        T value = T.Clamp(saved, min, max);
        if (value != saved)
        {
            warnings.Add(FormattableString.Invariant($"saved '{member}' {saved} is outside {min}..{max}; using {value}"));
        }
        return value;
    }

    /// <summary>
    /// Copies a saved array into the live one without changing the live array's length, which the scene sets
    /// (22 guns, 4 companion slots). A null saved array (saved while empty, or a points file in its place) keeps
    /// the live array as it is; an empty or missing live array is left alone. When the lengths differ, the
    /// overlapping entries are copied, the rest keep their values, and a warning is added.
    /// </summary>
    public static void MergeArray<T>(T[]? live, T[]? fromFile, string member, List<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(warnings);
        if (fromFile is null || live is not { Length: > 0 })
        {
            return;
        }
        int count = Math.Min(live.Length, fromFile.Length);
        Array.Copy(fromFile, live, count);
        if (fromFile.Length != live.Length)
        {
            warnings.Add(
                $"saved '{member}' has {fromFile.Length} entries but the game has {live.Length}; took the first {count}");
        }
    }

    private static int CheckedGun(int saved, bool[]? guns, List<string> warnings)
    {
        if (guns is not { Length: > 0 } || (saved >= 0 && saved < guns.Length))
        {
            return saved;
        }
        warnings.Add($"saved 'activatedGun' {saved} is outside 0..{guns.Length - 1}; using gun 0");
        return 0;
    }

    private static T[]? NullIfEmpty<T>(T[]? array) => array is { Length: > 0 } ? array : null;
}
