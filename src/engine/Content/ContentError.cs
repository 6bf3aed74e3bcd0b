namespace Braxt.Engine.Content;

/// <summary>
/// A content file that cannot be used. The message is always one line:
/// the file, the key path inside it, and what is wrong.
/// </summary>
public sealed class ContentError : Exception
{
    public ContentError(string file, string keyPath, string detail)
        : base(Format(file, keyPath, detail))
    {
        File = file;
        KeyPath = keyPath;
        Detail = OneLine(detail);
    }

    /// <summary>The file as the author knows it, e.g. "content/scenes/Cave.scene.jsonc".</summary>
    public string File { get; }

    /// <summary>Where inside the file, e.g. <c>objects[3].set["Lamp:Lamp.range"]</c>; empty for the whole file.</summary>
    public string KeyPath { get; }

    public string Detail { get; }

    public static string Format(string file, string keyPath, string detail) =>
        keyPath.Length == 0 ? $"{file}: {OneLine(detail)}" : $"{file}: {keyPath}: {OneLine(detail)}";

    static string OneLine(string text) =>
        text.Contains('\n') || text.Contains('\r')
            ? text.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ')
            : text;
}
