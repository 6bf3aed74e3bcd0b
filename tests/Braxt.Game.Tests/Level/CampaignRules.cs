/*
 * Checks a built scene against the campaign's data rules and returns the breaks as text. The
 * constructor flattens the scene's tree into one list, CheckAll runs the rules over it, and each
 * rule reports through Break into a second list that Check hands back. Components are matched by
 * type name and their members read by reflection, so most rules simply find nothing when a type or
 * member is absent. Three of the rules apply only to build indexes in the level range.
 */
using System.Collections;
using System.Reflection;
using Braxt.Engine;
using Braxt.Engine.Content.Binding;
using Braxt.Engine.Rendering;
using Braxt.Game.Level;

namespace Braxt.Game.Tests.Level;

/// <summary>
/// The data rules every level scene keeps, checked on a built scene before it enters a world; each break is one line
/// naming the scene, the object's path and the rule. Behaviours are looked up by name, so a rule about a kind the game
/// does not have yet waits until it has it.
/// </summary>
internal sealed class CampaignRules
{
    /// <summary>Story lines that exist; the rest of 1..140 have no text and belong only in the developer scene.</summary>
    public static readonly IReadOnlySet<int> StoryLines = Enumerable.Range(1, 16).Concat([18]).Concat(Enumerable.Range(20, 15))
        .Concat(Enumerable.Range(36, 87)).Concat([140]).ToHashSet();

    /// <summary>Companion replies: the line that starts them, and the build indexes where that companion is recruited and strong.</summary>
    private static readonly (int[] Lines, int From, int To, string Who)[] Replies =
    [
        ([36, 37, 38, 39, 41, 43, 46, 49, 51, 54], 4, 6, "Arbine"),
        ([61, 62, 63], 7, 10, "Rich"),
        ([100, 102, 103, 106], 11, 14, "Spencer"),
    ];

    /// <summary>Interactable kinds used up when taken: they must be roots, since taking one destroys its topmost object.</summary>
    private static readonly HashSet<string> Consumables = ["gun", "firstAidKit", "healthExtender", "powerShield", "speedIncreaser", "xpPack", "firePower", "gunRepair"];

    private static readonly HashSet<string> FirstFilledBars = ["HealthBar", "GunStrengthBar", "ShieldStrengthBar"];

    private static readonly string[] OnePerLevel = ["LevelManager", "PauseScreen", "GameOverScreen", "GunShopScreen", "Tutorial", "InventoryManager", "SoundManager"];

    /// <summary>
    /// Simple type names of the game's assembly, without namespaces, gathered once for all checks.
    /// </summary>
    private static readonly HashSet<string> KnownTypes = typeof(LevelManager).Assembly.GetTypes().Select(t => t.Name).ToHashSet();

    private readonly LoadedScene _scene;
    private readonly IReadOnlyDictionary<string, IReadOnlySet<string>> _languages;
    /// <summary>
    /// Belongs to one instance, and Check makes a new instance per call, so breaks do not carry
    /// over from scene to scene.
    /// </summary>
    private readonly List<string> _broken = [];
    /// <summary>
    /// Every object of the scene, parents before their children. The constructor fills it, and the
    /// rules rely on it being complete before CheckAll starts.
    /// </summary>
    private readonly List<SceneObject> _all = [];

    private CampaignRules(LoadedScene scene, IReadOnlyDictionary<string, IReadOnlySet<string>> languages)
    {
        _scene = scene;
        _languages = languages;
        foreach (var root in scene.Roots)
            Collect(root);
    }

    /// <summary>Every rule the scene breaks, one line each.</summary>
    public static List<string> Check(LoadedScene scene, IReadOnlyDictionary<string, IReadOnlySet<string>> languages)
    {
        var rules = new CampaignRules(scene, languages);
        rules.CheckAll();
        return rules._broken;
    }

    /// <summary>
    /// Both ends of the range count as levels.
    /// </summary>
    private bool IsLevel => _scene.BuildIndex is >= LevelTable.FirstLevelIndex and <= LevelTable.LastLevelIndex;

    private void CheckAll()
    {
        // Scenes outside the level range, such as menus, are not held to one manager of each kind,
        // an exit count or a title.
        if (IsLevel)
        {
            OneOfEach();
            Exits();
            TitleKey();
        }
        FirstChildren();
        CompanionSlots();
        Guns();
        Consumable();
        WayPoints();
        Doors();
        MessageLabels();
        Values();
        StoryTriggers();
        Keys();
        SpawnTemplates();
    }

    private void OneOfEach()
    {
        // Kinds the game has no type for are skipped; without the filter they would be counted as
        // 0 and reported.
        foreach (string kind in OnePerLevel.Where(KnownTypes.Contains))
        {
            // Counts components, not objects, so two on the same object make 2. Both 0 and 2 are
            // breaks.
            int n = _all.Sum(o => Components(o, kind).Count());
            if (n != 1) Break("", $"has {n} {kind}, not one");
        }
        // Found by object name, unlike the kinds above, which are found by component type.
        int systems = _all.Count(o => o.Name == "EventSystem");
        if (systems != 1) Break("", $"has {systems} objects named EventSystem, not one");
    }

    private void Exits()
    {
        int exits = _all.Sum(o => Components(o, "LevelEnd").Count());
        // The last level must have no exit and every other level exactly one. A second LevelEnd in
        // Level1 gives "has 2 exits, not one".
        if (_scene.BuildIndex == LevelTable.LastLevelIndex && exits != 0) Break("", "the last level has an exit; it ends through the captain's log");
        if (_scene.BuildIndex != LevelTable.LastLevelIndex && exits != 1) Break("", $"has {exits} exits, not one");
    }

    private void TitleKey()
    {
        // A build index without a row in the table has no title to look up.
        if (LevelTable.TryGet(_scene.BuildIndex, out var row))
            MissingKey("", row.TitleKey, "level title");
    }

    private void FirstChildren()
    {
        foreach (var o in _all)
        {
            foreach (string kind in (string[])["PlayerText", "CompanionText", "LeftJoystick"])
                if (Components(o, kind).Any() && o.Transform.childCount == 0)
                    Break(o, $"{kind} needs a first child (its anchor)");
            foreach (string kind in (string[])["Gun", "EnemyGun", "CompanionGun"])
            {
                foreach (var gun in Components(o, kind))
                {
                    // Only the child at index 0 counts, so a BulletPoint that has slipped to
                    // second place is a break even though the object still has one.
                    var first = o.Transform.childCount > 0 ? o.Transform.GetChild(0).SceneObject : null;
                    if (first is null || first.Name != "BulletPoint" || first.GetComponent<SpriteRenderer>() is null)
                        Break(o, $"{kind}'s first child must be a BulletPoint with a sprite renderer");
                    // Field returns null both for an empty muzzle and for a gun type without such
                    // a member, so either is reported.
                    if (Field(gun, "muzzle") is null)
                        Break(o, $"{kind} has no muzzle");
                }
            }
        }
    }

    private void CompanionSlots()
    {
        foreach (var manager in _all.SelectMany(o => Components(o, "LevelManager")))
        {
            // The array position and the companion's own number must agree: whichComp 2 found in
            // slot 1 is reported as "companion slot 1 holds whichComp 2". Empty slots are passed
            // over.
            if (Field(manager, "companions") is not SceneObject?[] slots) continue;
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i] is not SceneObject slot) continue;
                foreach (var companion in Components(slot, "Companion"))
                    if (Field(companion, "whichComp") is int which && which != i)
                        Break(slot, $"companion slot {i} holds whichComp {which}");
            }
        }
    }

    private void Guns()
    {
        foreach (var inventory in _all.SelectMany(o => Components(o, "InventoryManager")))
        {
            // Inactive guns are included, so a gun that is switched off in the inventory is still
            // checked.
            foreach (var gun in inventory.SceneObject.GetComponentsInChildren<Component>(includeInactive: true).Where(c => c.GetType().Name == "Gun"))
            {
                var o = gun.SceneObject;
                // The reverse of the rule for a lying gun, which must carry the tag Gun; a gun in
                // the inventory must be untagged and have no collider.
                if (o.Tag != SceneObject.Untagged) Break(o, $"an inventory gun is tagged {o.Tag}");
                if (o.GetComponent<Engine.Physics.Collider>() is not null) Break(o, "an inventory gun has a collider");
            }
        }
    }

    private void Consumable()
    {
        foreach (var o in _all)
        {
            foreach (var controller in Components(o, "IteractController"))
            {
                // The enum value is turned into its name to be compared with Consumables. A
                // missing value becomes an empty text, which is not in that set.
                string kind = Field(controller, "iteractObject")?.ToString() ?? "";
                if (!Consumables.Contains(kind)) continue;
                if (o.Parent is not null) Break(o, $"a {kind} pickup is not a root");
                if (kind == "gun" && o.Tag != "Gun") Break(o, $"a lying gun is tagged {o.Tag}, not Gun");
            }
        }
    }

    private void WayPoints()
    {
        // The depth is the local one, relative to the parent. The tolerance of 0.0001 absorbs
        // float rounding: -0.05001 passes, while -0.051 is a break.
        foreach (var o in _all.Where(o => o.Tag == "WayPoint"))
            if (MathF.Abs(o.Transform.localPosition.Z + 0.05f) > 1e-4f)
                Break(o, $"a way point sits at z {o.Transform.localPosition.Z}, not -0.05");
    }

    private void Doors()
    {
        foreach (var o in _all)
        {
            foreach (var gate in Components(o, "Gates"))
            {
                // Doors of type gatesDisposal are exempt; any other must have both the tag and the
                // layer, and one wrong value is enough for a break.
                if (Field(gate, "gatesType")?.ToString() == "gatesDisposal") continue;
                if (o.Tag != "Walls" || o.Layer != 13) Break(o, $"a closed door starts tagged {o.Tag} on layer {o.Layer}, not Walls on 13");
            }
        }
    }

    private void MessageLabels()
    {
        foreach (var o in _all)
        {
            if (!Components(o, "IteractController").Any() && !Components(o, "PlayerText").Any()) continue;
            // Looks at the first label on the object or below it, inactive ones included. It is
            // the label's own enabled flag that must be off, so a label that is enabled under an
            // inactive object is still a break.
            var label = o.GetComponentInChildren<TextLabel>(includeInactive: true);
            if (label is not null && label.enabled) Break(label.SceneObject, "a message label is shown from the start");
        }
    }

    private void Values()
    {
        foreach (var o in _all)
        {
            // The type pattern skips a gun whose value is absent or not an int; 0 is a break and 1
            // passes.
            foreach (var gun in Components(o, "Gun"))
                if (Field(gun, "gunMaxDepreciation") is int wear && wear <= 0) Break(o, $"a gun wears out after {wear} shots");
            foreach (var sound in Components(o, "SoundManager"))
                if (Field(sound, "battleMusic") is ICollection { Count: 0 }) Break(o, "the sound manager has no battle music");
            // Any array of a reference type matches this pattern, so the rule does not need to
            // know the effects' type. One null element is enough for a break.
            foreach (var manager in Components(o, "LevelManager"))
                if (Field(manager, "deathVFXs") is object?[] effects && effects.Any(e => e is null)) Break(o, "a death effect is empty");
            // The value may be stored as int or float, and Convert.ToSingle handles both where a
            // direct cast of a boxed int to float would throw. The limit itself fails: 2 is a
            // break, 2.5 passes.
            foreach (var enemy in Components(o, "Enemy"))
                if (Field(enemy, "interval") is int or float && Convert.ToSingle(Field(enemy, "interval")) is var interval && interval <= 2) Break(o, $"an enemy's interval {interval} is not above 2");
            // the HUD bars' first fill comes from their scene value (the boss bar's comes from the boss)
            foreach (var bar in ComponentsOf(o).Where(c => FirstFilledBars.Contains(c.GetType().Name)))
                if (Field(bar, "MaxValue") is float max && max <= 0) Break(o, $"a bar's MaxValue is {max}");
        }
    }

    private void StoryTriggers()
    {
        foreach (var o in _all)
        {
            foreach (var trigger in Components(o, "ScriptTrigger"))
            {
                // Cast without a check, unlike the other rules: a ScriptTrigger must have an int
                // scriptTriggerNumber, or the check throws here.
                int n = (int)Field(trigger, "scriptTriggerNumber")!;
                if (o.Tag != "ScriptTrigger") Break(o, $"story trigger {n} is tagged {o.Tag}");
                // The developer scene is held to the tag rule alone, since it may use numbers that
                // have no text.
                if (_scene.Name == "Test") continue;
                if (!StoryLines.Contains(n)) Break(o, $"story trigger {n} has no line");
                // Null when no door is set. Only trigger 111 is required to have one, but any
                // trigger that names a door is checked for a gate locked in advance.
                var door = Field(trigger, "doorToLock") as SceneObject;
                if (n == 111 && door is null) Break(o, "story trigger 111 has no door to lock");
                if (door is not null && Components(door, "Gates").Any(g => Field(g, "gateLocked") is true))
                    Break(o, $"story trigger {n} locks a door that is locked already");
                // Both ends of the range are included. Number 61 in build index 5 lies outside
                // 7..10 and is reported as answered by Rich; in build index 7 it passes.
                foreach (var (lines, from, to, who) in Replies)
                    if (lines.Contains(n) && (_scene.BuildIndex < from || _scene.BuildIndex > to))
                        Break(o, $"story trigger {n} is answered by {who}, who is not with the hero here");
            }
        }
    }

    private void Keys()
    {
        // Covers any component with a public localizationKey, whatever its type, so a new text
        // component is checked without a change here. An empty key means no text is asked for and
        // is passed over.
        foreach (var o in _all)
            foreach (var c in ComponentsOf(o))
                if (HasField(c, "localizationKey") && Field(c, "localizationKey") is string key && key.Length > 0)
                    MissingKey(o, key, c.GetType().Name);
    }

    private void SpawnTemplates()
    {
        // The health limits come from the level's row, so a scene without a row has nothing to
        // compare with.
        if (!LevelTable.TryGet(_scene.BuildIndex, out var row)) return;
        foreach (var o in _all)
        {
            foreach (var spawner in Components(o, "EnemySpawner"))
            {
                if (Field(spawner, "enemies") is not Template?[] enemies) continue;
                // OfType also drops the empty slots of the array.
                foreach (var template in enemies.OfType<Template>())
                {
                    // The enemy is looked for on the template's root only, by exact type name.
                    var enemy = template.Root.GetComponents<Component>().FirstOrDefault(c => c.GetType().Name == "Enemy");
                    if (enemy is null || Field(enemy, "healthPoints") is not float and not int) continue;
                    float health = Convert.ToSingle(Field(enemy, "healthPoints"));
                    // Low is included and High is not, which is why the message prints High - 1.
                    // With 100 and 200 as limits, 199 passes, 200 is a break, and the line shows
                    // 100..199.
                    if (health < row.Low || health >= row.High)
                        Break(o, $"spawns {template.Name} with {health} health, outside this level's {row.Low}..{row.High - 1}");
                }
            }
        }
    }

    private void MissingKey(object where, string key, string what)
    {
        // Gathers the languages first, so a key missing from three of them gives one line with
        // three names.
        var missing = _languages.Where(l => !l.Value.Contains(key)).Select(l => l.Key).ToList();
        if (missing.Count > 0) Break(where, $"{what} key '{key}' is missing from {string.Join(", ", missing)}");
    }

    /// <summary>
    /// Takes an object for a rule about that object, or a text for a rule about the whole scene,
    /// which then has no path in its line.
    /// </summary>
    private void Break(object where, string rule)
    {
        string path = where is SceneObject o ? o.Path : "";
        _broken.Add(path.Length > 0 ? $"{_scene.Name}: {path}: {rule}" : $"{_scene.Name}: {rule}");
    }

    private void Collect(SceneObject o)
    {
        _all.Add(o);
        for (int i = 0; i < o.Transform.childCount; i++)
            Collect(o.Transform.GetChild(i).SceneObject);
    }

    private static IEnumerable<Component> ComponentsOf(SceneObject o)
    {
        for (int i = 0; i < o.ComponentCount; i++)
            yield return o.GetComponentAt(i);
    }

    /// <summary>
    /// Compares the exact simple name, so a component of a derived class is not found under its
    /// base class's name.
    /// </summary>
    private static IEnumerable<Component> Components(SceneObject o, string typeName) =>
        ComponentsOf(o).Where(c => c.GetType().Name == typeName);

    /// <summary>
    /// Tells a member that is absent from one that holds null, which Field cannot do.
    /// </summary>
    private static bool HasField(Component c, string name) =>
        c.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance) is not null
        || c.GetType().GetProperty(name, BindingFlags.Public | BindingFlags.Instance) is not null;

    /// <summary>
    /// Tries a public instance field first, then a property of the same name. Null can mean an
    /// absent member or a null value, so callers test the result with a type pattern or treat both
    /// alike.
    /// </summary>
    private static object? Field(Component c, string name)
    {
        var t = c.GetType();
        if (t.GetField(name, BindingFlags.Public | BindingFlags.Instance) is FieldInfo f) return f.GetValue(c);
        if (t.GetProperty(name, BindingFlags.Public | BindingFlags.Instance) is PropertyInfo p) return p.GetValue(c);
        return null;
    }
}
