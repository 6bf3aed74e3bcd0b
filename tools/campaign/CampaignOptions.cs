/*
 * Turns the campaign's command line into one set of options, or into an error text when an
 * argument cannot be used. Parse starts from defaults, walks the arguments once from left to right
 * and returns at the first bad one, so a repeated option simply overwrites the earlier value.
 * Program.cs prints the error with the usage text and exits with 2; otherwise it plays every
 * listed level on every listed difficulty.
 */
using System.Globalization;

namespace Braxt.Campaign;

/// <summary>What to play: levels, difficulties, the seed, the time limit and how many runs at once.</summary>
public sealed record CampaignOptions(IReadOnlyList<string> Levels, IReadOnlyList<string> Difficulties, int Seed, double Minutes, int Jobs, bool Fresh = false)
{
    /// <summary>What <c>--whole-game</c> plays: one run from the main menu through every level into the credits.</summary>
    public const string WholeGame = "MainMenu";

    /// <summary>The limit of a whole-game run unless --minutes says otherwise: 20 minutes a level.</summary>
    public const double WholeGameMinutes = 17 * 20;

    /// <summary>
    /// Both the default list and the check for --difficulties. The comparison is case-sensitive, so
    /// "Easy" is refused. The usage text and the error message spell the names out again and must
    /// be changed along with it.
    /// </summary>
    public static readonly string[] AllDifficulties = ["easy", "normal", "hardcore"];

    public const string Usage =
        "usage: campaign [--levels Level1,Level2 | --whole-game] [--difficulties easy,normal,hardcore] [--seed N] [--minutes M] [--jobs N] [--fresh]";

    public static (CampaignOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        List<string> levels = [.. Enumerable.Range(1, 17).Select(n => "Level" + n.ToString(CultureInfo.InvariantCulture))];
        List<string> difficulties = [.. AllDifficulties];
        int seed = 1;
        // Stays null until --minutes is given, because the default depends on --whole-game, which
        // may come later on the line.
        double? minutes = null;
        bool wholeGame = false;
        bool fresh = false;
        int jobs = Math.Max(1, Environment.ProcessorCount);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name == "--whole-game")
            {
                wholeGame = true;
                continue;
            }
            if (name == "--fresh")
            {
                fresh = true;
                continue;
            }
            // Every option but the two flags above takes the next argument as its value, even one
            // that starts with dashes.
            if (i + 1 >= args.Count)
                return (null, $"{name} needs a value");
            string value = args[++i];
            switch (name)
            {
                case "--levels":
                    // Blank entries are dropped: "Level1, ,Level2" gives two names, and "," gives
                    // an empty list that is caught after the loop. The names themselves are not
                    // checked here.
                    levels = [.. value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
                    break;
                case "--difficulties":
                    difficulties = [.. value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
                    if (difficulties.FirstOrDefault(d => !AllDifficulties.Contains(d)) is string bad)
                        return (null, $"--difficulties: '{bad}' is not one of easy, normal, hardcore");
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
                        return (null, $"--seed: '{value}' is not a whole number");
                    break;
                case "--minutes":
                    // Written as a negated comparison so that NaN is refused too.
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double m) || !(m > 0))
                        return (null, $"--minutes: '{value}' is not a number of minutes above 0");
                    minutes = m;
                    break;
                case "--jobs":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out jobs) || jobs < 1)
                        return (null, $"--jobs: '{value}' is not a whole number above 0");
                    break;
                default:
                    return (null, $"unknown option '{name}'");
            }
        }
        if (levels.Count == 0 || difficulties.Count == 0)
            return (null, "nothing to play");
        // Applied after the loop, so it wins over --levels in either order. The difficulties still
        // count: three of them give three whole-game runs.
        if (wholeGame)
            levels = [WholeGame];
        return (new CampaignOptions(levels, difficulties, seed, minutes ?? (wholeGame ? WholeGameMinutes : 15), jobs, fresh), null);
    }
}
