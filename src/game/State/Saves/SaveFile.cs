using Braxt.Engine;
using Braxt.Engine.Platform;
namespace Braxt.Game.State.Saves;

/// <summary>
/// Reading and writing one save file on disk, whole or as one of the two member subsets.
/// None of these throws for a bad file or a failed write.
/// </summary>
public static class SaveFile
{
    /// <summary>What an unreadable save file is renamed to before a save replaces it (the newest one only).</summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>
    /// Reads and decodes the file at <paramref name="path"/>. A missing, unreadable, oversized or undecodable
    /// file, or something other than a regular file, gives a failed result with one line saying why.
    /// </summary>
    public static SaveReadResult Read(string path)
    {
        byte[]? bytes = SmallFile.Read(path, PlayerDataLayout.MaxFileBytes, out string? problem);
        if (bytes is null)
        {
            return SaveReadResult.Failure(problem ?? "file not found");
        }
        return PlayerDataReader.Read(bytes);
    }

    /// <summary>
    /// Encodes <paramref name="data"/> and replaces the file at <paramref name="path"/> in one step. A file already
    /// there that does not read as a save is first renamed to "name.unreadable" (replacing an older one), and
    /// <paramref name="keptAside"/> says so; if that rename fails, nothing is written. On failure the old file
    /// stays and <paramref name="error"/> holds one line for the log.
    /// </summary>
    public static bool Write(string path, PlayerData data, out string? error, out string? keptAside)
    {
        ArgumentNullException.ThrowIfNull(data);
        keptAside = null;
        string? limitError = PlayerDataLayout.CheckLimits(data);
        if (limitError is not null)
        {
            error = $"cannot write {path}: {limitError}";
            return false;
        }
        if (!KeepAsideIfUnreadable(path, out keptAside, out error))
        {
            return false;
        }
        return AtomicFile.TryWriteAllBytes(path, PlayerDataWriter.Write(data), out error);
    }

    private static bool KeepAsideIfUnreadable(string path, out string? keptAside, out string? error)
    {
        keptAside = null;
        error = null;
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return true;
        }
        SaveReadResult existing = Read(path);
        if (existing.Ok)
        {
            return true;
        }
        string aside = path + UnreadableSuffix;
        try
        {
            if (Directory.Exists(aside))
            {
                error = $"cannot keep the unreadable {path} aside: {aside} is a folder; the file was not replaced";
                return false;
            }
            // A rename never opens the file, so it works for a pipe or device in the save's place as well.
            if (Directory.Exists(path))
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot keep the unreadable {path} aside ({LogText.OneLine(e.Message)}); the file was not replaced";
            return false;
        }
        keptAside = $"{path} could not be read ({existing.Error}); kept it as {aside} before saving over it";
        return true;
    }

    /// <summary>
    /// Writes the progress file from the live state. On failure the old file stays and
    /// <paramref name="error"/> holds one line for the log.
    /// </summary>
    public static bool SaveProgress(string path, ISavedProgress from, out string? error, out string? keptAside) =>
        Write(path, SaveSubsets.CaptureProgress(from), out error, out keptAside);

    /// <summary>Writes the points-and-settings file from the live state; failures as <see cref="SaveProgress"/>.</summary>
    public static bool SavePointsAndSettings(string path, ISavedPointsAndSettings from, out string? error, out string? keptAside) =>
        Write(path, SaveSubsets.CapturePointsAndSettings(from), out error, out keptAside);

    /// <summary>
    /// Reads the progress file and, only if the whole file is valid, takes its members back into
    /// <paramref name="into"/>. A failed result has changed nothing; a good one may carry warnings to log.
    /// </summary>
    public static SaveReadResult LoadProgress(string path, ISavedProgress into)
    {
        ArgumentNullException.ThrowIfNull(into);
        return Load(path, data => SaveSubsets.RestoreProgress(data, into));
    }

    /// <summary>
    /// Reads the points-and-settings file and, only if the whole file is valid, takes its members back into
    /// <paramref name="into"/>. A failed result has changed nothing.
    /// </summary>
    public static SaveReadResult LoadPointsAndSettings(string path, ISavedPointsAndSettings into)
    {
        ArgumentNullException.ThrowIfNull(into);
        return Load(path, data => SaveSubsets.RestorePointsAndSettings(data, into));
    }

    // A file is taken back only when all of it reads; a failed read changes nothing.
    private static SaveReadResult Load(string path, Func<PlayerData, List<string>> restore)
    {
        SaveReadResult result = Read(path);
        if (result.Data is null)
        {
            return result;
        }
        return SaveReadResult.Success(result.Data, restore(result.Data));
    }
}
