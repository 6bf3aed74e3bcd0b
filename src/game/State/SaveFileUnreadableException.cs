namespace Braxt.Game.State;

/// <summary>A save file exists but cannot be decoded: nothing was taken from it, and the asking operation stops.</summary>
public sealed class SaveFileUnreadableException(string path, string reason)
    : Exception($"Save file {path} cannot be read: {reason}")
{
    public string Path { get; } = path;
}
