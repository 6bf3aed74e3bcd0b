/*
 * Checks a store of int and float preferences that lives in memory and is written to a JSON file
 * on Save. Open builds a store on the same path each time, so opening again after a save shows
 * what really reached the disk. Problems are reported through two callbacks, whose lists are
 * shared by the stores of one test. Unreadable content is moved to a side file, and the store then
 * starts empty.
 */
using Braxt.Engine.Platform;

namespace Braxt.Engine.Tests.Platform;

public class PreferenceStoreTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly List<string> _warnings = [];
    readonly List<string> _errors = [];

    public void Dispose() => _folder.Dispose();

    PreferenceStore Open() => new(_folder.File(PreferenceStore.FileName), _warnings.Add, _errors.Add);

    [Fact]
    public void Values_survive_save_and_reopen()
    {
        var store = Open();
        store.SetInt("difficulty", 2);
        store.SetInt("locale", 40);
        store.SetFloat("FirPosX", 1234.5678f);
        // JSON has no number form for NaN, so the store needs its own way to write and read it.
        store.SetFloat("weird", float.NaN);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var again = Open();
        Assert.Equal(2, again.GetInt("difficulty"));
        // The default differs from the saved value, so 40 can only have come from the file.
        Assert.Equal(40, again.GetInt("locale", 10));
        // Compared without tolerance: the text form must keep enough digits to restore the same
        // float.
        Assert.Equal(1234.5678f, again.GetFloat("FirPosX"));
        Assert.True(float.IsNaN(again.GetFloat("weird")));
        Assert.False(again.HasKey("gone"));
        Assert.Empty(_warnings);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Writes_are_visible_before_save_and_missing_keys_read_as_default()
    {
        var store = Open();
        Assert.False(File.Exists(store.FilePath));
        Assert.Equal(0, store.GetInt("pinJoystick"));
        Assert.Equal(7, store.GetInt("pinJoystick", 7));
        store.SetInt("pinJoystick", 1);
        Assert.True(store.HasKey("pinJoystick"));
        Assert.Equal(1, store.GetInt("pinJoystick"));
        // Setting a value changes memory only; the file appears with Save.
        Assert.False(File.Exists(store.FilePath));
    }

    [Fact]
    public void A_key_holds_one_type_and_the_other_type_reads_as_default()
    {
        var store = Open();
        store.SetInt("x", 3);
        // Setting the float drops the int under the same key, so GetInt falls back to its default
        // of -1.
        store.SetFloat("x", 0.5f);
        Assert.Equal(-1, store.GetInt("x", -1));
        Assert.Equal(0.5f, store.GetFloat("x"));
    }

    [Fact]
    public void Output_is_ordered_and_deterministic()
    {
        var a = Open();
        a.SetInt("b", 1); a.SetInt("a", 2); a.SetFloat("z", 1f); a.SetFloat("Y", 2f);
        var b = new PreferenceStore(_folder.File("other.json"), _warnings.Add, _errors.Add);
        // The same values in reverse order must give identical bytes, so insertion order must not
        // leak into the output.
        b.SetFloat("Y", 2f); b.SetFloat("z", 1f); b.SetInt("a", 2); b.SetInt("b", 1);
        Assert.Equal(a.Serialize(), b.Serialize());
        string text = System.Text.Encoding.UTF8.GetString(a.Serialize());
        // The quotes are part of the search, otherwise "a" would also be found inside a word such
        // as "floats".
        Assert.True(text.IndexOf("\"a\"", StringComparison.Ordinal) < text.IndexOf("\"b\"", StringComparison.Ordinal));
        Assert.True(text.IndexOf("\"Y\"", StringComparison.Ordinal) < text.IndexOf("\"z\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Failed_save_keeps_the_old_file_and_reports_an_error()
    {
        // A folder with something in it holds the file's place, so the new file cannot be moved there.
        Directory.CreateDirectory(_folder.File(PreferenceStore.FileName));
        File.WriteAllBytes(Path.Combine(_folder.File(PreferenceStore.FileName), "inside"), [1]);
        var store = Open();
        store.SetInt("difficulty", 3);
        Assert.False(store.Save());

        Assert.Equal([1], File.ReadAllBytes(Path.Combine(store.FilePath, "inside")));
        // One error for the failed save, while the value stays readable in memory and no temporary
        // file remains.
        Assert.Single(_errors);
        Assert.Equal(3, store.GetInt("difficulty"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*" + AtomicFile.TempSuffix));
    }

    [Fact]
    public void A_file_starting_with_a_byte_order_mark_is_read()
    {
        // The three leading bytes are the UTF-8 mark. If they were treated as content, the file
        // would count as broken and be set aside.
        File.WriteAllBytes(_folder.File(PreferenceStore.FileName), [0xEF, 0xBB, 0xBF, .. "{\"ints\": {\"difficulty\": 3}}"u8]);

        Assert.Equal(3, Open().GetInt("difficulty"));
        Assert.Empty(_warnings);
        Assert.False(File.Exists(_folder.File(PreferenceStore.FileName) + PreferenceStore.BadSuffix));
    }

    [Fact]
    public void An_oversized_file_is_kept_aside_with_one_line()
    {
        string path = _folder.File(PreferenceStore.FileName);
        // The text is valid JSON, so only its size can get it rejected: the padding alone fills
        // the limit and the surrounding 23 characters exceed it.
        File.WriteAllText(path, "{\"ints\": {}, \"pad\": \"" + new string('x', PreferenceStore.MaxFileBytes) + "\"}");

        var store = Open();

        Assert.False(store.HasKey("difficulty"));
        Assert.Contains("larger than 64 KiB", Assert.Single(_warnings), StringComparison.Ordinal);
        Assert.True(File.Exists(path + PreferenceStore.BadSuffix));
    }

    /// <summary>
    /// The cases are malformed text, a root that is not an object, a fraction among the ints, a
    /// string among the floats, and a section that is not an object. A single bad value rejects the
    /// whole file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"a\": 1.5}}")]
    [InlineData("{\"floats\": {\"a\": \"x\"}}")]
    [InlineData("{\"ints\": 3}")]
    public void A_broken_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        string path = _folder.File(PreferenceStore.FileName);
        File.WriteAllText(path, content);

        var store = Open();

        Assert.False(store.HasKey("a"));
        Assert.Single(_warnings);
        Assert.Contains(path, _warnings[0]);
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + PreferenceStore.BadSuffix));

        // Saving afterwards must create a fresh file and leave the side copy untouched, so the
        // user's old content can still be recovered.
        store.SetInt("a", 5);
        Assert.True(store.Save());
        Assert.Equal(content, File.ReadAllText(path + PreferenceStore.BadSuffix));
        Assert.Equal(5, Open().GetInt("a"));
    }

    [Fact]
    public void Keys_are_never_paths()
    {
        var store = Open();
        store.SetInt("../../etc/passwd", 1);
        store.SetFloat("C:\\x", 2f);
        Assert.True(store.Save());
        // Keys are only names inside the JSON, so path-like ones must not create further files.
        Assert.Equal(new[] { PreferenceStore.FileName }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        Assert.Equal(1, Open().GetInt("../../etc/passwd"));
    }
}
