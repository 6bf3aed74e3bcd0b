namespace Braxt.Engine.Platform;

/// <summary>
/// The persistent data folder and the cache folder, and the few file operations the game
/// performs in them. Every operation takes either a bare file name or a path made of one of
/// the folders, a '/' and a bare file name (the game joins them by plain concatenation);
/// anything that would land elsewhere is refused with <see cref="PathRejectedException"/>.
/// Folders are created when first written to.
/// </summary>
public sealed class DataFolders
{
    public const string AppFolderName = "braxt";
    public const string CacheSubfolder = "cache";

    public DataFolders(string dataPath, string cachePath)
    {
        DataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataPath));
        CachePath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(cachePath));
    }

    /// <summary>The persistent folder, without a trailing separator.</summary>
    public string DataPath { get; }

    /// <summary>The cache folder, without a trailing separator.</summary>
    public string CachePath { get; }

    /// <summary>
    /// XDG locations: $XDG_DATA_HOME/braxt (default ~/.local/share/braxt) and
    /// $XDG_CACHE_HOME/braxt (default ~/.cache/braxt). A --data-dir folder overrides both,
    /// with the cache in DIR/cache. Relative XDG values are ignored, as the XDG rules ask.
    /// </summary>
    public static DataFolders FromEnvironment(string? dataDirOverride = null, Func<string, string?>? getEnvironment = null)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            string dir = Path.GetFullPath(dataDirOverride);
            return new DataFolders(dir, Path.Combine(dir, CacheSubfolder));
        }
        getEnvironment ??= Environment.GetEnvironmentVariable;
        string home = getEnvironment("HOME") is { Length: > 0 } h && Path.IsPathRooted(h)
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string dataHome = AbsoluteOr(getEnvironment("XDG_DATA_HOME"), Path.Combine(home, ".local", "share"));
        string cacheHome = AbsoluteOr(getEnvironment("XDG_CACHE_HOME"), Path.Combine(home, ".cache"));
        return new DataFolders(Path.Combine(dataHome, AppFolderName), Path.Combine(cacheHome, AppFolderName));
    }

    static string AbsoluteOr(string? value, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : fallback;

    /// <summary>Full path of a file in the data folder; the name must be a bare file name.</summary>
    public string DataFile(string name) => Path.Combine(DataPath, CheckFileName(name));

    /// <summary>Full path of a file in the cache folder; the name must be a bare file name.</summary>
    public string CacheFile(string name) => Path.Combine(CachePath, CheckFileName(name));

    public bool Exists(string path) => File.Exists(Resolve(path));

    /// <summary>The whole file, or null when it does not exist.</summary>
    public byte[]? ReadAllBytes(string path)
    {
        string full = Resolve(path);
        return File.Exists(full) ? File.ReadAllBytes(full) : null;
    }

    /// <summary>Creates or replaces the file atomically; on failure the old file stays.</summary>
    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => AtomicFile.WriteAllBytes(Resolve(path), bytes);

    /// <summary>Deletes the file if present; returns whether one was there.</summary>
    public bool Delete(string path)
    {
        string full = Resolve(path);
        if (!File.Exists(full))
            return false;
        File.Delete(full);
        return true;
    }

    /// <summary>
    /// Maps a bare name (to the data folder) or "folder/name" of either folder to a full path,
    /// or throws <see cref="PathRejectedException"/>.
    /// </summary>
    public string Resolve(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (IsPlainFileName(path, out _))
            return Path.Combine(DataPath, path);
        // The cache may sit inside the data folder (--data-dir), so try both and keep the one
        // that leaves a bare file name.
        foreach (string folder in (ReadOnlySpan<string>)[DataPath, CachePath])
        {
            if (path.Length > folder.Length + 1
                && path.StartsWith(folder, StringComparison.Ordinal)
                && path[folder.Length] == '/'
                && IsPlainFileName(path[(folder.Length + 1)..], out _))
                return Path.Combine(folder, path[(folder.Length + 1)..]);
        }
        throw new PathRejectedException($"'{path}' is not a file directly inside the data or cache folder");
    }

    static string CheckFileName(string name)
    {
        if (!IsPlainFileName(name, out string why))
            throw new PathRejectedException($"file name '{name}' refused: {why}");
        return name;
    }

    /// <summary>A single file name: not empty, not "." or "..", no separators, no control characters, not rooted.</summary>
    public static bool IsPlainFileName(string? name, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(name)) { problem = "empty"; return false; }
        if (name is "." or ".." || name.Contains("..", StringComparison.Ordinal)) { problem = "contains '..'"; return false; }
        if (Path.IsPathRooted(name)) { problem = "rooted"; return false; }
        foreach (char c in name)
        {
            if (c is '/' or '\\' || c == Path.DirectorySeparatorChar || c == Path.AltDirectorySeparatorChar)
            { problem = "contains a path separator"; return false; }
            if (char.IsControl(c)) { problem = "contains a control character"; return false; }
        }
        if (name.Length > 255) { problem = "longer than 255 characters"; return false; }
        return true;
    }
}
