/*
 * Checks where the data and cache folders are placed and which names and paths may be used inside
 * them. The folder choice is tested with a dictionary in place of the real environment, so no
 * process state changes. The file tests use real folders under a TempFolder that lives for one
 * test, and expect PathRejectedException for refused input.
 */
using Braxt.Engine.Platform;

namespace Braxt.Engine.Tests.Platform;

public class DataFoldersTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Xdg_variables_and_home_decide_the_folders()
    {
        // The empty XDG_CACHE_HOME counts as unset, so the cache path falls back to .cache under
        // HOME.
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/ann", ["XDG_DATA_HOME"] = "/xdg/data", ["XDG_CACHE_HOME"] = "" };
        var folders = DataFolders.FromEnvironment(null, k => env.GetValueOrDefault(k));
        Assert.Equal("/xdg/data/braxt", folders.DataPath);
        Assert.Equal("/home/ann/.cache/braxt", folders.CachePath);

        // The lambda reads the dictionary when called, so this change reaches the next
        // FromEnvironment. A relative value is ignored in favour of HOME.
        env["XDG_DATA_HOME"] = "relative/ignored";
        Assert.Equal("/home/ann/.local/share/braxt", DataFolders.FromEnvironment(null, k => env.GetValueOrDefault(k)).DataPath);

        // An explicit folder beats the variables, loses its trailing slash and holds the cache as
        // a subfolder.
        var overridden = DataFolders.FromEnvironment("/tmp/run1/", k => env.GetValueOrDefault(k));
        Assert.Equal("/tmp/run1", overridden.DataPath);
        Assert.Equal("/tmp/run1/cache", overridden.CachePath);
    }

    [Fact]
    public void Files_are_written_read_and_deleted_through_concatenated_paths()
    {
        // The cache lies inside the data folder here, so a cache path also starts with the data
        // path. It must still be matched to the cache, since "cache/BRAXT_screenshot.png" would be
        // refused as a data name.
        var folders = new DataFolders(_folder.File("data"), _folder.File("data/cache"));
        string save = folders.DataPath + "/playerSettings.dat";
        Assert.False(folders.Exists(save));
        Assert.Null(folders.ReadAllBytes(save));

        folders.WriteAllBytes(save, [1, 2, 3]);
        folders.WriteAllBytes(folders.CachePath + "/BRAXT_screenshot.png", [9]);

        Assert.True(folders.Exists("playerSettings.dat"));
        Assert.Equal(new byte[] { 1, 2, 3 }, folders.ReadAllBytes(save));
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(folders.CacheFile("BRAXT_screenshot.png")));
        Assert.True(folders.Delete(save));
        Assert.False(folders.Delete(save));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../escape.dat")]
    [InlineData("sub/file.dat")]
    [InlineData("sub\\file.dat")]
    [InlineData("/etc/passwd")]
    [InlineData("a\u0000b")]
    public void Bad_names_are_refused(string name)
    {
        var folders = new DataFolders(_folder.File("data"), _folder.File("cache"));
        Assert.Throws<PathRejectedException>(() => folders.DataFile(name));
        Assert.Throws<PathRejectedException>(() => folders.WriteAllBytes(name, [1]));
        // The same names must fail when joined to a permitted folder, for instance as
        // "data/../escape.dat".
        Assert.Throws<PathRejectedException>(() => folders.WriteAllBytes(folders.DataPath + "/" + name, [1]));
        Assert.Empty(Directory.EnumerateFiles(_folder.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Paths_outside_both_folders_are_refused()
    {
        var folders = new DataFolders(_folder.File("data"), _folder.File("cache"));
        Assert.Throws<PathRejectedException>(() => folders.Exists(_folder.File("elsewhere.dat")));
        // This gives a sibling folder "datax", which a plain prefix comparison would accept.
        Assert.Throws<PathRejectedException>(() => folders.Delete(folders.DataPath + "x/file.dat"));
        // The path resolves into the permitted cache folder, yet the ".." step alone gets it
        // refused.
        Assert.Throws<PathRejectedException>(() => folders.ReadAllBytes(folders.DataPath + "/../cache/file.dat"));
    }
}
