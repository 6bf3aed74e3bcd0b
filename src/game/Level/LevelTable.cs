namespace Braxt.Game.Level;

/// <summary>The seventeen levels by build index (level N is build index N + 1).</summary>
public static class LevelTable
{
    public const int FirstLevelIndex = 2;
    public const int LastLevelIndex = 18;

    /// <summary>Hardcore adds this much to every ordinary enemy's health.</summary>
    public const int HardcoreBonus = 10;

    public const int DifficultyEasy = 1;
    public const int DifficultyNormal = 2;
    public const int DifficultyHardcore = 3;

    static readonly LevelRow[] Rows =
    [
        new(2, "levelname1", 12, 13, 5),
        new(3, "levelname2", 13, 15, 6),
        new(4, "levelname3", 15, 20, 6),
        // level 4 always ends with the rate prompt
        new(5, "levelname4", 17, 25, 7, RateUsBarActivated: 0),
        new(6, "levelname5", 19, 30, 8),
        new(7, "levelname6", 22, 33, 9),
        new(8, "levelname7", 25, 37, 10),
        new(9, "levelname8", 30, 42, 10),
        new(10, "levelname9", 35, 46, 10),
        new(11, "levelname10", 37, 52, 10),
        new(12, "levelname11", 38, 57, 10),
        new(13, "levelname12", 43, 62, 10),
        new(14, "levelname13", 50, 65, 10),
        new(15, "levelname14", 55, 70, 11),
        new(16, "levelname15", 60, 75, 11),
        new(17, "levelname16", 65, 80, 13),
        new(18, "levelname17", 70, 90, 15, RateUsBarActivated: 1),
    ];

    /// <summary>The row of <paramref name="buildIndex"/>; false outside the levels (menu, intro, credits, test).</summary>
    public static bool TryGet(int buildIndex, out LevelRow row)
    {
        int i = buildIndex - FirstLevelIndex;
        if ((uint)i >= (uint)Rows.Length)
        {
            row = default;
            return false;
        }
        row = Rows[i];
        return true;
    }

    /// <summary>
    /// An ordinary enemy's health: <paramref name="roll"/> is the whole number drawn from [low, high); easy takes the
    /// row's amount off, hardcore adds 10, anything else keeps it.
    /// </summary>
    public static int AdjustForDifficulty(in LevelRow row, int roll, int difficulty) => difficulty switch
    {
        DifficultyEasy => roll - row.Easy,
        DifficultyHardcore => roll + HardcoreBonus,
        _ => roll,
    };
}
