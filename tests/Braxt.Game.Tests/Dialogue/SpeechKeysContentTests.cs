/*
 * Compares the keys the speech code can ask for with those in the shipped English.txt, in both
 * directions for numbered story lines. The fixed totals make any added or removed line fail here
 * until the counts are updated.
 */
using Braxt.Engine.Platform;
using Braxt.Game.Dialogue;
using Localization;

namespace Braxt.Game.Tests.Dialogue;

/// <summary>The speech tables of the code against the shipped master language file (the others carry its keys).</summary>
public class SpeechKeysContentTests
{
    [Fact]
    public void Every_line_the_hero_and_the_companions_can_speak_is_in_the_language_files_and_no_other_story_number_is()
    {
        var english = new Dictionary<string, string>(StringComparer.Ordinal);
        string folder = Path.Combine(ContentLocator.Find(AppContext.BaseDirectory)!, "localization");
        LanguageFile.Parse(File.ReadAllText(Path.Combine(folder, "English.txt")), english, "English");

        // LineKey gives null for a number without a line and OfType drops it, so the range may run
        // past the last number.
        var story = Enumerable.Range(0, 200).Select(StoryLines.LineKey).OfType<string>().ToList();
        var replies = Enumerable.Range(0, 20).Select(StoryLines.ReplyKey).OfType<string>().ToList();
        Assert.Equal(120, story.Count);
        Assert.Equal(16, replies.Count);
        var needed = PhraseFamilies.All.SelectMany(f => f).Concat(story).Concat(replies).Concat(StoryLines.FinalLines).ToList();
        Assert.DoesNotContain(needed, k => !english.ContainsKey(k));

        // The final lines are left out because they have no story number and would not match the
        // list built from numbers.
        var shipped = english.Keys.Where(k => k.StartsWith(StoryLines.LinePrefix, StringComparison.Ordinal) && !k.Contains("fin"));
        Assert.Equal(story.Order(StringComparer.Ordinal), shipped.Order(StringComparer.Ordinal));
        Assert.Equal(382, needed.Count);
    }
}
