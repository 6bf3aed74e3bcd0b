namespace Braxt.Engine.Content;

/// <summary>
/// The content folder. Turns full paths into the names authors see in errors
/// ("content/scenes/Cave.scene.jsonc") and keeps every resolved path inside the folder.
/// </summary>
public sealed class ContentRoot
{
    public ContentRoot(string path)
    {
        FullPath = Path.GetFullPath(path).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        _label = Path.GetFileName(FullPath);
    }

    readonly string _label;

    public string FullPath { get; }

    public string ScenesFolder => Path.Combine(FullPath, "scenes");

    public string TemplatesFolder => Path.Combine(FullPath, "templates");

    public string ProjectFolder => Path.Combine(FullPath, "project");

    public string AnimsFolder => Path.Combine(FullPath, "anims");

    public string SpritesFolder => Path.Combine(FullPath, "sprites");

    public string FontsFolder => Path.Combine(FullPath, "fonts");

    /// <summary>The name of a file under the root as shown in messages.</summary>
    public string DisplayName(string fullPath)
    {
        string rel = Path.GetRelativePath(FullPath, fullPath).Replace('\\', '/');
        return _label + "/" + rel;
    }

    /// <summary>
    /// Resolves <paramref name="relative"/> against <paramref name="baseFolder"/>; null when the
    /// result would leave the content folder or the text is not a plain relative path.
    /// </summary>
    public string? ResolveInside(string baseFolder, string relative)
    {
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains('\\') || relative.Contains('\0'))
            return null;
        string full = Path.GetFullPath(Path.Combine(baseFolder, relative));
        return IsInside(full) ? full : null;
    }

    public bool IsInside(string fullPath) =>
        fullPath.StartsWith(FullPath + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
