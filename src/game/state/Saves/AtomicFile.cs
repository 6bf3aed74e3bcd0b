namespace Braxt.Game.State.Saves;

/// <summary>
/// Replaces a file so that a crash, a kill or a full disk never leaves it half written:
/// the bytes go to "name.tmp" next to it, are flushed to disk, and the temp file is then moved over the old one.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>. On failure the old file is left as it was,
    /// the temp file is removed, and <paramref name="error"/> holds one line for the log.
    /// </summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes, out string? error)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"cannot write {path}: {e.Message}";
            return false;
        }

        string tempPath = fullPath + TempSuffix;
        bool tempCreated = false;
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tempCreated = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, fullPath, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"cannot write {fullPath}: {e.Message}";
            if (tempCreated)
            {
                TryDelete(tempPath);
            }
            return false;
        }
    }

    private static void TryDelete(string tempPath)
    {
        try
        {
            File.Delete(tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next save truncates it anyway.
        }
    }
}
