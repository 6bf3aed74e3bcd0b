/*
 * Gives tests a content folder on disk: TempContent builds an empty one under the system temp path
 * and deletes it on Dispose, while RepoContent finds the real one, from which the project tables
 * can be copied.
 */
namespace Braxt.Engine.Tests.Content;

/// <summary>A throwaway content folder for one test.</summary>
sealed class TempContent : IDisposable
{
    /// <summary>
    /// Carries the unique name, so the folder inside can be called plain "content"; Dispose deletes
    /// from here.
    /// </summary>
    readonly string _parent;

    public TempContent()
    {
        _parent = Path.Combine(Path.GetTempPath(), "braxt-content-" + Guid.NewGuid().ToString("N"));
        Folder = Path.Combine(_parent, "content");
        Directory.CreateDirectory(Folder);
        Root = new Braxt.Engine.Content.ContentRoot(Folder);
    }

    public string Folder { get; }

    public Braxt.Engine.Content.ContentRoot Root { get; }

    /// <summary>
    /// Creates missing folders, overwrites an existing file and returns the full path.
    /// </summary>
    public string Write(string relative, string text)
    {
        string full = Path.Combine(Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    /// <summary>Copies the real project tables, so scenes can be checked against them.</summary>
    public void CopyProjectTables()
    {
        string from = Path.Combine(RepoContent.Folder, "project");
        foreach (string file in Directory.GetFiles(from))
            Write(Path.Combine("project", Path.GetFileName(file)), File.ReadAllText(file));
    }

    public void Dispose()
    {
        // An IOException, such as from a file still open, must not fail a finished test.
        try
        {
            Directory.Delete(_parent, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>The repository's own content folder.</summary>
static class RepoContent
{
    public static string Folder { get; } = Find();

    /// <summary>
    /// Climbs from the test binaries until a folder holds Braxt.slnx.
    /// </summary>
    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Braxt.slnx")))
                return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("repository root not found");
    }
}
