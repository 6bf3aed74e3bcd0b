namespace Braxt.Engine.Platform;

/// <summary>
/// Finds the game's content folder: "content" next to the executable (the desktop build
/// copies it there) or in the nearest folder above it (running from a source checkout).
/// </summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    /// <summary>The content folder above <paramref name="startDirectory"/> (default: the app's base folder), or null.</summary>
    public static string? Find(string? startDirectory = null)
    {
        var directory = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory);
        for (DirectoryInfo? at = directory; at != null; at = at.Parent)
        {
            string candidate = Path.Combine(at.FullName, FolderName);
            if (Directory.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
