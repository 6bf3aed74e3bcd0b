/*
 * Checks the language files on disk against each other and against the keys listed in CodeKeys.
 * English is the reference: the other languages are compared with its key set, keys.txt with its
 * key order, and CodeKeys with its contents. The tests read through Load, which parses a file
 * afresh on each call, so they share no table.
 */
using Braxt.Engine.Platform;
using Localization;

namespace Braxt.Game.Tests.Localisation;

/// <summary>The shipped language files: each parses, has no repeated key and carries exactly English's keys.</summary>
public class LanguageFilesContentTests
{
    /// <summary>
    /// If Find returned null, Path.Combine would throw in this static initialiser, and the whole
    /// class would fail, not just one test.
    /// </summary>
    private static readonly string Folder = Path.Combine(ContentLocator.Find(AppContext.BaseDirectory)!, "localization");

    private static readonly string[] IgnoredFiles = ["keys.txt"];

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        // Sorted, because the file system promises no order and the list of test cases should be
        // the same on each machine.
        foreach (string file in Directory.EnumerateFiles(Folder, "*.txt").Order(StringComparer.Ordinal))
        {
            if (!IgnoredFiles.Contains(Path.GetFileName(file)))
            {
                data.Add(Path.GetFileNameWithoutExtension(file));
            }
        }
        return data;
    }

    private static Dictionary<string, string> Load(string language)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        // Duplicates need no assertion of their own: a repeated key makes Parse throw, which fails
        // the test that asked for the file.
        LanguageFile.Parse(File.ReadAllText(Path.Combine(Folder, language + ".txt")), table, language);
        return table;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_file_has_exactly_the_english_keys(string language)
    {
        var english = Load("English").Keys.ToHashSet(StringComparer.Ordinal);
        var keys = Load(language).Keys.ToHashSet(StringComparer.Ordinal);

        Assert.True(LanguageCodes.IsName(language), $"'{language}' is not a language name");
        // The two differences are taken separately, so a failure shows whether keys are missing
        // from this language or are extra in it.
        Assert.Empty(english.Except(keys).Order(StringComparer.Ordinal));
        Assert.Empty(keys.Except(english).Order(StringComparer.Ordinal));
        // A line that starts with "=" is stored under the empty key. If English had one too, both
        // differences would be empty, so it needs this check.
        Assert.DoesNotContain(keys, k => k.Length == 0);
    }

    [Fact]
    public void The_key_list_matches_english()
    {
        var listed = File.ReadAllLines(Path.Combine(Folder, "keys.txt")).Where(l => l.Length > 0);
        // Order counts here: keys.txt must list the keys in the order in which the English file
        // defines them. Its empty lines are skipped.
        Assert.Equal(listed, Load("English").Keys);
    }

    /// <summary>
    /// Both ends are included: Family("gun_", 1, 22) gives gun_1 to gun_22. Numbers in missing are
    /// left out.
    /// </summary>
    private static IEnumerable<string> Family(string prefix, int from, int to, params int[] missing) =>
        Enumerable.Range(from, to - from + 1).Where(n => !missing.Contains(n)).Select(n => prefix + n);

    /// <summary>Every key the game's code looks up.</summary>
    private static IEnumerable<string> CodeKeys() =>
    [
        "locker", "computer", "door", "box", "firstaidkit", "recoveryCapsule", "healthextender", "powershield",
        "speedincreaser", "xppack", "firepower", "captainconsole", "weaponryconsole", "recoveryconsole", "bed",
        "solarbattery", "robotbay", "securityconsole", "hal9000", "container", "gunrepair",
        "firerate", "speedinc", "arbine", "rich", "spencer", "chris", "cinematic", "comingsoon",
        "easy", "normal", "hardcore", "high_graph", "low_graph", "no_points",
        "hidecontrols", "unhidecontrols", "joystickPined", "joystickUnpined",
        .. Family("gun_", 1, 22), .. Family("levelname", 1, 17), .. Family("comp_f_", 1, 16),
        .. Family("john_bf_", 1, 64), .. Family("john_rd_", 1, 54), .. Family("john_hurt_", 1, 17),
        .. Family("john_comp_go_", 1, 16), .. Family("john_comp_dead_", 1, 20), .. Family("john_comp_died_", 1, 9),
        .. Family("john_healed_", 1, 14), .. Family("john_has_shield_", 1, 13), "john_gun_fixed_1",
        .. Family("john_hasgun_", 1, 11), .. Family("john_gf_", 1, 23),
        .. Family("john_sc_", 1, 140, [17, 19, 35, .. Enumerable.Range(123, 17)]), .. Family("john_sc_fin_", 1, 4),
    ];

    [Fact]
    public void Every_key_the_code_looks_up_is_in_english()
    {
        var english = Load("English");
        var codeKeys = CodeKeys().ToList();

        // Guards the list itself: a key dropped from CodeKeys, or entered twice in place of
        // another, changes this number.
        Assert.Equal(460, codeKeys.Distinct().Count());
        Assert.DoesNotContain(codeKeys, k => !english.ContainsKey(k));
        // The range 1 to 140 lacks 17, 19, 35 and the 17 numbers from 123 to 139, which leaves
        // 120. Counting them in English catches an extra line that the lookup check above would
        // not see. The john_sc_fin_ keys share the prefix and must be taken out.
        Assert.Equal(120, english.Keys.Count(k => k.StartsWith("john_sc_", StringComparison.Ordinal) && !k.StartsWith("john_sc_fin_", StringComparison.Ordinal)));
    }
}
