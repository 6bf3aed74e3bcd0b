using Braxt.Engine.Platform;
namespace Braxt.Game.State.Saves;

/// <summary>
/// Reading and writing one save file on disk, whole or as one of the two member subsets.
/// None of these throws for a bad file or a failed write.
/// </summary>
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
        return AtomicFile.TryWriteAllBytes(path, PlayerDataWriter.Write(data), out error);
    }

    /// <summary>
    /// Writes the progress file from the live state. On failure the old file stays and
    /// <paramref name="error"/> holds one line for the log.
    /// </summary>
    public static bool SaveProgress(string path, ISavedProgress from, out string? error) =>
        Write(path, SaveSubsets.CaptureProgress(from), out error);

    /// <summary>Writes the points-and-settings file from the live state; failures as <see cref="SaveProgress"/>.</summary>
    public static bool SavePointsAndSettings(string path, ISavedPointsAndSettings from, out string? error) =>
        Write(path, SaveSubsets.CapturePointsAndSettings(from), out error);

    /// <summary>
    /// Reads the progress file and, only if the whole file is valid, takes its members back into
    /// <paramref name="into"/>. A failed result has changed nothing; a good one may carry warnings to log.
    /// </summary>
    public static SaveReadResult LoadProgress(string path, ISavedProgress into)
    {
        ArgumentNullException.ThrowIfNull(into);
        SaveReadResult result = Read(path);
        if (result.Data is null)
        {
            return result;
        }
        return SaveReadResult.Success(result.Data, SaveSubsets.RestoreProgress(result.Data, into));
    }

    /// <summary>
    /// Reads the points-and-settings file and, only if the whole file is valid, takes its members back into
    /// <paramref name="into"/>. A failed result has changed nothing.
    /// </summary>
    public static SaveReadResult LoadPointsAndSettings(string path, ISavedPointsAndSettings into)
    {
        ArgumentNullException.ThrowIfNull(into);
        SaveReadResult result = Read(path);
        if (result.Data is not null)
        {
            SaveSubsets.RestorePointsAndSettings(result.Data, into);
        }
        return result;
    }
}
