namespace Braxt.Game.State.Saves;

/// <summary>Reading and writing one save file on disk. Neither call throws for bad files or failed writes.</summary>
public static class SaveFile
{
    /// <summary>
    /// Reads and decodes the file at <paramref name="path"/>. A missing, unreadable, oversized or undecodable
    /// file gives a failed result with one line saying why.
    /// </summary>
    public static SaveReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Read at most one byte past the limit, so a huge file is refused without loading it.
            bytes = new byte[Math.Min(stream.Length, PlayerDataLayout.MaxFileBytes + 1L)];
            stream.ReadExactly(bytes);
            if (stream.Length > PlayerDataLayout.MaxFileBytes)
            {
                return SaveReadResult.Failure(
                    $"file is larger than {PlayerDataLayout.MaxFileBytes / 1024} KiB ({stream.Length} bytes)");
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return SaveReadResult.Failure("file not found");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return SaveReadResult.Failure(e.Message);
        }
        return PlayerDataReader.Read(bytes);
    }

    /// <summary>
    /// Encodes <paramref name="data"/> and replaces the file at <paramref name="path"/> in one step.
    /// On failure the old file stays and <paramref name="error"/> holds one line for the log.
    /// </summary>
    public static bool Write(string path, PlayerData data, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        string? limitError = PlayerDataLayout.CheckLimits(data);
        if (limitError is not null)
        {
            error = $"cannot write {path}: {limitError}";
            return false;
        }
        return AtomicFile.WriteAllBytes(path, PlayerDataWriter.Write(data), out error);
    }
}
