/*
 * Exercises atomic file replacement and the cleanup of leftover temporary files against a real
 * folder. The tests set up files, links or folders in a TempFolder, call AtomicFile, then compare
 * both the target's bytes and what else remains in the folder. Failures are expected as a false
 * result with an error text, not as exceptions.
 */
using Braxt.Engine.Platform;

namespace Braxt.Engine.Tests.Platform;

public class AtomicFileTests
{
    [Fact]
    public void Replaces_the_file_and_leaves_no_temp_file()
    {
        using var folder = new TempFolder();
        string path = folder.File("playerSettings.dat");
        File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6]);

        bool ok = AtomicFile.TryWriteAllBytes(path, [7, 8], out string? error);

        Assert.True(ok, error);
        Assert.Null(error);
        Assert.Equal([7, 8], File.ReadAllBytes(path));
        // Listing the whole folder catches a leftover temporary under any name.
        Assert.Equal(["playerSettings.dat"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_or_a_file_at_the_old_temporary_name_is_never_written_through()
    {
        using var folder = new TempFolder();
        string path = folder.File("gameSettings.dat");
        string victim = folder.File("victim.txt");
        File.WriteAllBytes(victim, [1, 2, 3]);
        // If the writer opened this fixed name, the bytes would go through the link into
        // victim.txt.
        File.CreateSymbolicLink(path + AtomicFile.TempSuffix, victim);

        Assert.True(AtomicFile.TryWriteAllBytes(path, [7, 8], out string? error), error);
        // The second write covers replacing an existing target while the link is still in place.
        Assert.True(AtomicFile.TryWriteAllBytes(path, [9], out error), error);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(victim));
        Assert.Equal([9], File.ReadAllBytes(path));
    }

    /// <summary>
    /// The three removed entries are prefs.json.tmp, which has prefs.json beside it, and the two
    /// names with sixteen lowercase hex digits, which need no such neighbour. The names that stay
    /// miss both rules.
    /// </summary>
    [Fact]
    public void Stale_temporaries_of_ours_are_removed_and_nothing_else()
    {
        using var folder = new TempFolder();
        string victim = folder.File("victim.txt");
        File.WriteAllBytes(victim, [1]);
        File.WriteAllBytes(folder.File("prefs.json"), [2]);
        File.WriteAllBytes(folder.File("prefs.json.tmp"), [3]); // what older versions left
        File.WriteAllBytes(folder.File("gameSettings.dat.0123456789abcdef.tmp"), [4]);
        File.CreateSymbolicLink(folder.File("playerSettings.dat.fedcba9876543210.tmp"), victim);
        File.WriteAllBytes(folder.File("notes.tmp"), [5]); // no file of that name beside it: not ours
        File.WriteAllBytes(folder.File("x.0123456789ABCDEF.tmp"), [6]); // not our pattern

        int removed = AtomicFile.RemoveStaleTemporaries(folder.Path);

        Assert.Equal(3, removed);
        // Directory listings have no promised order, so the names are sorted ordinally before
        // comparing.
        Assert.Equal(
            ["notes.tmp", "prefs.json", "victim.txt", "x.0123456789ABCDEF.tmp"],
            Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Removing the stale link must delete the link itself and leave its target's content
        // alone.
        Assert.Equal([1], File.ReadAllBytes(victim));
    }

    [Fact]
    public void A_failed_move_keeps_the_old_file_and_removes_the_temp_file()
    {
        using var folder = new TempFolder();
        string path = folder.File("playerSettings.dat");
        Directory.CreateDirectory(path); // a folder where the file should be: the move over it fails
        // The folder is given content so that it cannot be replaced as an empty one, and so that
        // damage to it would show.
        File.WriteAllBytes(Path.Combine(path, "inside"), [5]);

        bool ok = AtomicFile.TryWriteAllBytes(path, [7, 8], out string? error);

        Assert.False(ok);
        Assert.NotNull(error);
        Assert.Equal([5], File.ReadAllBytes(Path.Combine(path, "inside")));
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + AtomicFile.TempSuffix));
    }

    [Fact]
    public void A_missing_folder_is_made_and_a_bad_path_fails_without_throwing()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "gone", "gameSettings.dat");

        Assert.True(AtomicFile.TryWriteAllBytes(path, [1], out string? error), error);
        Assert.Equal([1], File.ReadAllBytes(path));

        // A NUL character makes .NET file calls throw, so the method has to turn that exception
        // into false and an error.
        Assert.False(AtomicFile.TryWriteAllBytes("bad\0name", [1], out error));
        Assert.NotNull(error);
    }
}
