namespace Braxt.Game.State.Saves;

/// <summary>
/// Outcome of reading a save file: a fresh record (plus any warnings from taking it back into the game),
/// or one line saying why the file was refused.
/// </summary>
public sealed class SaveReadResult
{
    private static readonly IReadOnlyList<string> NoWarnings = [];

    private SaveReadResult(PlayerData? data, string? error, IReadOnlyList<string> warnings)
    {
        Data = data;
        Error = error;
        Warnings = warnings;
    }

    public bool Ok => Data is not null;

    /// <summary>The decoded record; a new object, never shared with live game state.</summary>
    public PlayerData? Data { get; }

    /// <summary>One line, without the file name; null when <see cref="Ok"/>.</summary>
    public string? Error { get; }

    /// <summary>Things to log as warnings after a successful load, e.g. an array of another length.</summary>
    public IReadOnlyList<string> Warnings { get; }

    public static SaveReadResult Success(PlayerData data, IReadOnlyList<string>? warnings = null) =>
        new(data, null, warnings is { Count: > 0 } ? warnings : NoWarnings);

    public static SaveReadResult Failure(string error) => new(null, error, NoWarnings);
}
