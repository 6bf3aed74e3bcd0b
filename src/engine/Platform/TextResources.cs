namespace Braxt.Engine.Platform;

/// <summary>
/// Text files packaged with the game, named by their path inside the content folder without
/// the extension ("localization/English" is content/localization/English.txt). A name is only
/// ever looked up among the packaged files, by exact (case-sensitive) relative name; it is
/// never turned into a file path, so "..", rooted names and backslashes find nothing.
/// Files are read as UTF-8, a byte-order mark is honoured and dropped.
/// </summary>
public sealed class TextResources
{
    public const string Extension = ".txt";

    readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    readonly Action<string> _warning;

    /// <summary>Indexes every text file under <paramref name="contentRoot"/>; a missing folder gives an empty set.</summary>
    public TextResources(string? contentRoot, Action<string>? warning = null)
    {
        _warning = warning ?? PlatformLog.Warning;
        ContentRootPath = contentRoot;
        if (contentRoot == null || !Directory.Exists(contentRoot))
            return;
        string root = Path.GetFullPath(contentRoot);
        var options = new EnumerationOptions { RecurseSubdirectories = true, MatchCasing = MatchCasing.CaseSensitive, AttributesToSkip = FileAttributes.Hidden };
        foreach (string file in Directory.EnumerateFiles(root, "*" + Extension, options))
        {
            string relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            _files[relative[..^Extension.Length]] = file;
        }
    }

    /// <summary>The resources of the content folder found from the app's base folder.</summary>
    public static TextResources FromAppContent(Action<string>? warning = null) => new(ContentLocator.Find(), warning);

    public string? ContentRootPath { get; }

    /// <summary>The packaged names, in ordinal order.</summary>
    public IEnumerable<string> Names => _files.Keys.Order(StringComparer.Ordinal);

    public bool Exists(string name) => IsValidName(name, out _) && _files.ContainsKey(name);

    /// <summary>The whole text of the resource, or null when there is none by that name.</summary>
    public string? Load(string name)
    {
        if (!IsValidName(name, out string problem))
        {
            _warning($"Text resource '{name}' refused: {problem}.");
            return null;
        }
        if (!_files.TryGetValue(name, out string? path))
            return null;
        try
        {
            return File.ReadAllText(path, System.Text.Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warning($"Text resource '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Relative, forward-slash separated, no empty, "." or ".." segments, no backslash.</summary>
    public static bool IsValidName(string? name, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(name)) { problem = "empty"; return false; }
        if (name.Contains('\\')) { problem = "contains a backslash"; return false; }
        if (name[0] == '/' || Path.IsPathRooted(name)) { problem = "rooted"; return false; }
        foreach (Range range in name.AsSpan().Split('/'))
        {
            ReadOnlySpan<char> segment = name.AsSpan(range);
            if (segment.IsEmpty) { problem = "has an empty segment"; return false; }
            if (segment is "." or "..") { problem = "contains '.' or '..'"; return false; }
        }
        foreach (char c in name)
        {
            if (char.IsControl(c)) { problem = "contains a control character"; return false; }
        }
        return true;
    }
}
