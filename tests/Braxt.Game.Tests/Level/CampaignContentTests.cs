/*
 * Runs the campaign data rules over scenes loaded through the real content loader, expecting an
 * empty list of breaks from each. A second theory shows that the rules can fail: it adds one
 * faulty object to a loaded Level1 and looks for the matching line. The last test feeds the levels
 * to a single CampaignKinds and compares what it gathered with the enums. Every scene comes
 * through Load, and the two rule tests share one set of language keys.
 */
using Braxt.Engine;
using Braxt.Engine.Content.Binding;
using Braxt.Game.Dialogue;
using Braxt.Game.Enemies;
using Braxt.Game.Interaction;
using Braxt.Game.Projectiles;
using Localization;

namespace Braxt.Game.Tests.Level;

/// <summary>Every level of the campaign and the developer scene keep the data rules; the rules catch what they are for.</summary>
public class CampaignContentTests
{
    private static readonly string[] LanguageNames =
        ["English", "French", "Italian", "Portuguese", "Russian", "Spanish", "Turkish", "Ukrainian", "Vietnamese", "ChineseSimplified"];

    /// <summary>
    /// Parsed on first use and then reused by the theory cases. The texts are dropped and just the
    /// keys kept, since the rules ask whether a key exists; the ordinal comparer makes case count.
    /// </summary>
    private static readonly Lazy<Dictionary<string, IReadOnlySet<string>>> Languages = new(() =>
        LanguageNames.ToDictionary(n => n, n =>
        {
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            LanguageFile.Parse(File.ReadAllText(Path.Combine(ShippedContent.Root, "localization", n + ".txt")), table, n);
            return (IReadOnlySet<string>)table.Keys.ToHashSet(StringComparer.Ordinal);
        }));

    public static TheoryData<string> Scenes()
    {
        // Gives 18 cases: Level1 to Level17, then the developer scene.
        var data = new TheoryData<string>();
        for (int level = 1; level <= 17; level++)
            data.Add("Level" + level);
        data.Add("Test");
        return data;
    }

    private static LoadedScene Load(string scene)
    {
        var content = ShippedContent.Open();
        GameContent.Register(content, _ => { });
        var result = content.LoadScene(scene);
        // Asserting here puts the loader's own messages in the failure, where a null scene would
        // otherwise surface later without a cause.
        Assert.True(result.Value is not null, string.Join("\n", result.Errors.Select(e => e.Message)));
        return result.Value!;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_keeps_the_data_rules(string scene)
    {
        var broken = CampaignRules.Check(Load(scene), Languages.Value);
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    /// <summary>
    /// Each pair holds a fault name and a fragment of the line it must produce. The name has to
    /// match a case in the test's switch exactly, so a new pair needs a new case.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "way point off its depth", "a way point sits at z" },
        { "story line that does not exist", "story trigger 17 has no line" },
        { "reply with nobody to answer", "answered by Arbine, who is not with the hero here" },
        { "a second exit", "has 2 exits, not one" },
        { "an unknown text key", "key 'no_such_key' is missing from English" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_rule_names_the_scene_and_the_object(string fault, string expected)
    {
        var scene = Load("Level1");
        var extra = new SceneObject("Faulty");
        switch (fault)
        {
            // The tag alone makes the fault, because the position is left as created and the rule
            // wants z at -0.05.
            case "way point off its depth":
                extra.Tag = "WayPoint";
                break;
            case "story line that does not exist":
                extra.Tag = "ScriptTrigger";
                // 17 falls in the gap of StoryLines between 1..16 and 18.
                extra.AddComponent<ScriptTrigger>().scriptTriggerNumber = 17;
                break;
            case "reply with nobody to answer":
                extra.Tag = "ScriptTrigger";
                // 36 does have a line, so it passes that check and is left to the reply rule,
                // which allows it in build indexes 4 to 6.
                extra.AddComponent<ScriptTrigger>().scriptTriggerNumber = 36;
                break;
            case "a second exit":
                extra.AddComponent<Game.Level.LevelEnd>();
                break;
            case "an unknown text key":
                extra.AddComponent<LocalizeMeshText>().localizationKey = "no_such_key";
                break;
        }
        // The roots are copied into a new list with the extra one at the end, so the loaded
        // scene's own list stays as it was.
        var withFault = new LoadedScene { Name = scene.Name, BuildIndex = scene.BuildIndex, Roots = [.. scene.Roots, extra], Ids = scene.Ids };

        var broken = CampaignRules.Check(withFault, Languages.Value);

        // The exit count is a rule about the whole scene and its line has no object path, so the
        // name Faulty is demanded of the other faults only.
        Assert.Contains(broken, line => line.StartsWith("Level1: ", StringComparison.Ordinal) && line.Contains(expected, StringComparison.Ordinal)
            && (expected.StartsWith("has ", StringComparison.Ordinal) || line.Contains("Faulty", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_campaign_holds_every_enemy_kind_interactable_kind_and_bullet_type()
    {
        // One collector serves all 17 levels, so a kind needs to turn up in just one of them. The
        // developer scene is left out and cannot cover for a missing kind.
        var found = new CampaignKinds();
        for (int level = 1; level <= 17; level++)
            found.Visit(Load("Level" + level));

        Assert.Empty(Enum.GetValues<EnemyType>().Except(found.EnemyTypes));
        Assert.Empty(Enum.GetValues<BulletType>().Except(found.BulletTypes));
        // a companion's body is made when he dies; the companions' own kind comes with them
        var kinds = Enum.GetValues<IteractController.IteractObject>()
            .Where(k => k != IteractController.IteractObject.companionDeadBody)
            .Where(k => k != IteractController.IteractObject.companion || CampaignKinds.CompanionsExist);
        Assert.Empty(kinds.Except(found.InteractableKinds));
    }
}
