namespace Braxt.Desktop;

/// <summary>
/// Finds the game's content folder: next to the executable when installed, otherwise the
/// repository's content/ folder found by walking up from the executable or the working folder.
/// </summary>
public static class ContentFolder
{
    public static string Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "fonts")))
                    return candidate;
            }
        }
        throw new DirectoryNotFoundException("content folder (with content/fonts) not found next to the game or above it");
    }
}
