namespace Braxt.Engine.Platform;

/// <summary>
/// Replaces a file whole or not at all: the bytes go to a fresh temporary file in the same folder
/// ("name.0123456789abcdef.tmp", created new, so it can be neither a link placed there nor a file
/// that exists), are flushed to disk, and the temporary file is then moved over the target. A crash
/// or a full disk halfway leaves the previous file as it was; what a crash leaves behind is removed
/// at the next start by <see cref="RemoveStaleTemporaries"/>.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    const int TagLength = 16;

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; throws on failure, leaving any old file untouched.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder != null)
            Directory.CreateDirectory(folder);
        string temp = TempPathFor(full);
        bool created = false;
        try
        {
            // CreateNew refuses anything already at the name, a link included.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            if (created)
                TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// As <see cref="WriteAllBytes"/>, but a failure comes back as false with one line for the
    /// log in <paramref name="error"/>, so a save point can report it and let the game go on.
    /// </summary>
    public static bool TryWriteAllBytes(string path, ReadOnlySpan<byte> bytes, out string? error)
    {
        try
        {
            WriteAllBytes(path, bytes);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"cannot write {path}: {LogText.OneLine(e.Message)}";
            return false;
        }
    }

    /// <summary>
    /// Deletes the temporary files a crashed write left in <paramref name="folder"/> (ours only: names of the form
    /// "name.0123456789abcdef.tmp", and the plain "name.tmp" that older versions wrote beside an existing "name").
    /// A link is removed, never followed. Returns how many were removed; failures are ignored.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        int removed = 0;
        IEnumerable<string> entries;
        try
        {
            if (!Directory.Exists(folder))
                return 0;
            entries = Directory.EnumerateFiles(folder, "*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (string entry in entries)
        {
            string name = Path.GetFileName(entry);
            if (!IsOurTemporary(name) && !File.Exists(entry[..^TempSuffix.Length]))
                continue;
            try
            {
                File.Delete(entry);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    /// <summary>"name.0123456789abcdef.tmp": a non-empty name, a dot, 16 lower-case hex digits, ".tmp".</summary>
    internal static bool IsOurTemporary(string fileName)
    {
        int tagEnd = fileName.Length - TempSuffix.Length;
        int tagStart = tagEnd - TagLength;
        if (tagStart < 2 || !fileName.EndsWith(TempSuffix, StringComparison.Ordinal) || fileName[tagStart - 1] != '.')
            return false;
        for (int i = tagStart; i < tagEnd; i++)
        {
            if (!char.IsAsciiHexDigitLower(fileName[i]))
                return false;
        }
        return true;
    }

    // A fresh name is enough: CreateNew refuses whatever is there, so the name need not be secret.
    static string TempPathFor(string full) => $"{full}.{Guid.NewGuid().ToString("N")[..TagLength]}{TempSuffix}";

    static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
