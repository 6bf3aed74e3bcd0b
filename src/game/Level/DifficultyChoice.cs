using Braxt.Engine;
using Braxt.Engine.Platform;

namespace Braxt.Game.Level;

/// <summary>The difficulty by name, stored where the options screen keeps it, for a run started straight into a level.</summary>
public static class DifficultyChoice
{
    public static readonly string[] Names = ["easy", "normal", "hardcore"];

    /// <summary>The stored value of a name ("easy" 1, "normal" 2, "hardcore" 3), or null for any other word.</summary>
    public static int? Parse(string name) => name switch
    {
        "easy" => LevelTable.DifficultyEasy,
        "normal" => LevelTable.DifficultyNormal,
        "hardcore" => LevelTable.DifficultyHardcore,
        _ => null,
    };

    /// <summary>Stores the difficulty in the world's preferences, as the options screen does.</summary>
    public static void Store(World world, int difficulty) =>
        PlatformSystem.Of(world)?.Preferences.SetInt(LevelManager.DifficultyKey, difficulty);

    /// <summary>
    /// Normal when none was ever chosen: the menu's first start and a level started straight from the command line
    /// both go through here (shots keep their template damage, often none, without a difficulty). True when it wrote.
    /// </summary>
    public static bool StoreDefault(World world) =>
        PlatformSystem.Of(world)?.Preferences is { } prefs && StoreDefault(prefs);

    /// <inheritdoc cref="StoreDefault(World)"/>
    public static bool StoreDefault(PreferenceStore prefs)
    {
        if (prefs.HasKey(LevelManager.DifficultyKey))
            return false;
        prefs.SetInt(LevelManager.DifficultyKey, LevelTable.DifficultyNormal);
        return true;
    }
}
