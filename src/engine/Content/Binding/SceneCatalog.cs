using Braxt.Engine.Content.Documents;

namespace Braxt.Engine.Content.Binding;

/// <summary>
/// The scene files under content/scenes by scene name. A name from outside (a save file, the
/// command line) is only ever looked up here, never made into a path.
/// </summary>
public sealed class SceneCatalog
{
    readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    public SceneCatalog(ContentRoot root)
    {
        if (!Directory.Exists(root.ScenesFolder))
            return;
        foreach (string full in Directory.EnumerateFiles(root.ScenesFolder, "*" + SceneReader.SceneSuffix, SearchOption.TopDirectoryOnly))
        {
            string name = Path.GetFileName(full)[..^SceneReader.SceneSuffix.Length];
            _files[name] = full;
        }
    }

    public IReadOnlyCollection<string> Names => _files.Keys;

    public string? FileOf(string name) => _files.TryGetValue(name, out string? f) ? f : null;
}
