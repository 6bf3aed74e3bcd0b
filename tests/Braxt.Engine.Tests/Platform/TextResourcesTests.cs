/*
 * Checks lookup of text resources by name inside a content folder, and the search for that folder.
 * Packaged writes a small game tree to disk and opens it; the tests then load names that are
 * valid, missing or shaped like paths. Path-like names give a warning, while names that are merely
 * missing stay silent.
 */
using Braxt.Engine.Platform;

namespace Braxt.Engine.Tests.Platform;

public class TextResourcesTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    TextResources Packaged()
    {
        string content = _folder.File("game/content");
        Directory.CreateDirectory(Path.Combine(content, "localization"));
        // Starts with a UTF-8 byte order mark, which Load must strip for the text to equal
        // "key=value".
        File.WriteAllBytes(Path.Combine(content, "localization", "English.txt"), [0xEF, 0xBB, 0xBF, .. "key=value"u8]);
        File.WriteAllText(Path.Combine(content, "localization", "Russian.txt"), "key=значение");
        // A real file just outside the content folder, so "../secret" returns null because it is
        // refused and not because nothing is there.
        File.WriteAllText(_folder.File("game/secret.txt"), "outside");
        return new TextResources(content, _warnings.Add);
    }

    [Fact]
    public void Resources_are_found_by_exact_name_without_extension()
    {
        var resources = Packaged();
        Assert.Equal("key=value", resources.Load("localization/English"));
        Assert.Equal("key=значение", resources.Load("localization/Russian"));
        // Case must match exactly, even where the file system would ignore it.
        Assert.Null(resources.Load("localization/english"));
        Assert.Null(resources.Load("localization/English.txt"));
        Assert.Null(resources.Load("localization/German"));
        Assert.Equal(new[] { "localization/English", "localization/Russian" }, resources.Names);
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("localization/../../secret")]
    [InlineData("/localization/English")]
    [InlineData("localization\\English")]
    [InlineData("localization//English")]
    [InlineData("./localization/English")]
    [InlineData("")]
    public void Path_like_names_are_refused(string name)
    {
        var resources = Packaged();
        Assert.Null(resources.Load(name));
        Assert.False(resources.Exists(name));
        // Load and Exists together leave exactly one warning for the name.
        Assert.Single(_warnings);
    }

    [Fact]
    public void The_content_folder_is_found_next_to_or_above_the_start_folder()
    {
        // Only the files on disk matter here, so the returned object is dropped.
        Packaged();
        string deep = _folder.File("game/bin/Debug/net10.0");
        Directory.CreateDirectory(deep);
        // The search climbs from net10.0 through Debug and bin to game, which holds the content
        // folder.
        Assert.Equal(_folder.File("game/content"), ContentLocator.Find(deep));

        Directory.CreateDirectory(Path.Combine(deep, "content"));
        // Once the start folder has its own content folder, the nearest one wins.
        Assert.Equal(Path.Combine(deep, "content"), ContentLocator.Find(deep));
    }

    /// <summary>
    /// Constructing on a folder that does not exist must not throw; lookups simply give null.
    /// </summary>
    [Fact]
    public void No_content_folder_means_no_resources() =>
        Assert.Null(new TextResources(_folder.File("nowhere"), _warnings.Add).Load("localization/English"));
}
