/*
 * Loads the game's real content folder and checks its interaction and gun pickup templates without
 * playing a level. One lazily built loader serves all three tests, and the label test also draws
 * on a lazily read set of English keys. The first test asks the loader for errors; the other two
 * fetch each template by name and inspect its object tree.
 */
using Braxt.Engine.Content;
using Braxt.Engine.Platform;
using Braxt.Engine.Rendering;
using Braxt.Game.Interaction;
using Braxt.Game.Tests.State;
using Localization;
using Kind = Braxt.Game.Interaction.IteractController.IteractObject;

namespace Braxt.Game.Tests.Interaction;

/// <summary>The shipped interaction templates: they load, name their labels and messages with keys the game has, and are whole.</summary>
[Collection(GameStaticsCollection.Name)]
public class InteractionContentTests
{
    static readonly string Root = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");

    /// <summary>
    /// Game types are registered before the loader is handed out, so templates are only read once
    /// the loader knows them.
    /// </summary>
    static readonly Lazy<ContentLoader> Loader = new(() =>
    {
        var content = new ContentLoader(Root);
        GameContent.Register(content, _ => { });
        return content;
    });

    /// <summary>
    /// The key is the text before the first '=', so "a=b=c" gives "a"; lines without '=' are
    /// skipped. Matching is case-sensitive.
    /// </summary>
    static readonly Lazy<HashSet<string>> EnglishKeys = new(() =>
        File.ReadAllLines(Path.Combine(Root, "localization", "English.txt"))
            .Where(l => l.Contains('=', StringComparison.Ordinal)).Select(l => l[..l.IndexOf('=', StringComparison.Ordinal)]).ToHashSet(StringComparer.Ordinal));

    static IEnumerable<string> Ours() =>
        Loader.Value.Templates.Names.Where(n => n.StartsWith("Interaction/", StringComparison.Ordinal) || n.StartsWith("Guns/Pickups/", StringComparison.Ordinal));

    [Fact]
    public void Every_interaction_template_loads()
    {
        // LoadAll reports on all templates, so errors are narrowed to these two folders; a broken
        // template elsewhere does not fail this test.
        var errors = Loader.Value.Templates.LoadAll()
            .Where(e => e.File.Contains("templates/Interaction/", StringComparison.Ordinal) || e.File.Contains("templates/Guns/Pickups/", StringComparison.Ordinal))
            .Select(e => e.ToString()).ToList();
        Assert.Empty(errors);
    }

    [Fact]
    public void Every_kind_with_a_fixed_label_has_its_key_and_every_message_its_text()
    {
        // A kind whose LabelKey is null has no fixed label and is passed over.
        foreach (Kind kind in Enum.GetValues<Kind>())
            if (IteractController.LabelKey(kind) is string key)
                Assert.True(EnglishKeys.Value.Contains(key), $"{kind}: no text for '{key}'");
        foreach (string name in Ours())
        {
            var root = Loader.Value.Templates.Get(name).Root;
            foreach (var message in root.GetComponentsInChildren<LocalizeMeshText>(includeInactive: true))
                Assert.True(EnglishKeys.Value.Contains(message.localizationKey), $"{name}: no text for '{message.localizationKey}'");
        }
    }

    /// <summary>A used pickup removes the whole tree it is the root of; one placed under something else would take that too.</summary>
    [Fact]
    public void Every_interactable_template_carries_its_controller_on_its_root_and_every_kind_but_companions_has_one()
    {
        var kinds = new HashSet<Kind>();
        foreach (string name in Ours())
        {
            var root = Loader.Value.Templates.Get(name).Root;
            var controllers = root.GetComponentsInChildren<IteractController>(includeInactive: true);
            if (controllers.Count == 0)
                continue;
            // Single throws when a second controller sits deeper in the tree, so this proves both
            // the place and the count.
            Assert.Same(root.GetComponent<IteractController>(), controllers.Single());
            var c = controllers[0];
            Assert.True(c.arrowVFX is not null, name + " has no pointer");
            Assert.True(c.detectPlayerRadius > 0f || c.iteractObject == Kind.gate, name + " has no radius");
            Assert.NotNull(root.GetComponent<SpriteRenderer>());
            kinds.Add(c.iteractObject);
        }
        // Sorting by enum value makes the comparison independent of template order. A new kind
        // without a template shows up here.
        var missing = Enum.GetValues<Kind>().Except(kinds).Order().ToArray();
        Assert.Equal([Kind.companion, Kind.companionDeadBody], missing);
    }
}
