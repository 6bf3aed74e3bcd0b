using System.Text.Json;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Project;

/// <summary>The scenes of the game by build index. Scene names from outside (saves) are checked against it.</summary>
public sealed class BuildList
{
    readonly string[] names;
    readonly Dictionary<string, int> byName;

    public BuildList(IReadOnlyList<string> scenes)
    {
        names = scenes.ToArray();
        byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++)
        {
            if (!ValueSyntax.IsSceneId(names[i]))
                throw new ArgumentException($"scene name '{names[i]}' must be letters, digits, '_' and '-'", nameof(scenes));
            if (!byName.TryAdd(names[i], i))
                throw new ArgumentException($"scene '{names[i]}' listed twice", nameof(scenes));
        }
    }

    public int Count => names.Length;

    public IReadOnlyList<string> Names => names;

    /// <summary>The build index of a scene by exact name; -1 when it is not in the build.</summary>
    public int IndexOf(string? name) => name is not null && byName.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The scene at a build index, or null when there is none.</summary>
    public string? NameAt(int index) => (uint)index < (uint)names.Length ? names[index] : null;

    /// <summary><c>{ "scenes": ["MainMenu", "Level0", ...] }</c>: position = build index.</summary>
    public static BuildList Read(JsonElement root, ContentLocation at)
    {
        var list = ProjectLists.ReadNameList(root, at, "scenes");
        for (int i = 0; i < list.Count; i++)
            if (!ValueSyntax.IsSceneId(list[i]))
                throw at.Field("scenes").Index(i).Error($"scene name '{list[i]}' must be letters, digits, '_' and '-'");
        return new BuildList(list);
    }
}
