namespace Braxt.Game.State.Saves;

/// <summary>Outcome of decoding a save file: a fresh record, or one line saying why the file was refused.</summary>
public sealed class SaveReadResult
{
    private SaveReadResult(PlayerData? data, string? error)
    {
        Data = data;
        Error = error;
    }

    public bool Ok => Data is not null;

    /// <summary>The decoded record; a new object, never shared with live game state.</summary>
    public PlayerData? Data { get; }

    /// <summary>One line, no file name; null when <see cref="Ok"/>.</summary>
    public string? Error { get; }

    public static SaveReadResult Success(PlayerData data) => new(data, null);

    public static SaveReadResult Failure(string error) => new(null, error);
}
