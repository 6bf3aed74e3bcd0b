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
        File.WriteAllBytes(path + ".tmp", [9, 9, 9, 9, 9, 9, 9, 9]); // left over from a crash

        bool ok = AtomicFile.TryWriteAllBytes(path, [7, 8], out string? error);

        Assert.True(ok, error);
        Assert.Null(error);
        Assert.Equal([7, 8], File.ReadAllBytes(path));
        Assert.Equal(["playerSettings.dat"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file()
    {
        using var folder = new TempFolder();
        string path = folder.File("gameSettings.dat");
        File.WriteAllBytes(path, [1, 2, 3]);
        Directory.CreateDirectory(path + ".tmp"); // something in the way of the temp file

        bool ok = AtomicFile.TryWriteAllBytes(path, [7, 8], out string? error);

        Assert.False(ok);
        Assert.Contains("gameSettings.dat", error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error!);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.True(Directory.Exists(path + ".tmp")); // not ours to remove
    }

    [Fact]
    public void A_failed_move_keeps_the_old_file_and_removes_the_temp_file()
    {
        using var folder = new TempFolder();
        string path = folder.File("playerSettings.dat");
        Directory.CreateDirectory(path); // a folder where the file should be: the move over it fails
        File.WriteAllBytes(Path.Combine(path, "inside"), [5]);

        bool ok = AtomicFile.TryWriteAllBytes(path, [7, 8], out string? error);

        Assert.False(ok);
        Assert.NotNull(error);
        Assert.Equal([5], File.ReadAllBytes(Path.Combine(path, "inside")));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_missing_folder_is_made_and_a_bad_path_fails_without_throwing()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "gone", "gameSettings.dat");

        Assert.True(AtomicFile.TryWriteAllBytes(path, [1], out string? error), error);
        Assert.Equal([1], File.ReadAllBytes(path));

        Assert.False(AtomicFile.TryWriteAllBytes("bad\0name", [1], out error));
        Assert.NotNull(error);
    }
}
