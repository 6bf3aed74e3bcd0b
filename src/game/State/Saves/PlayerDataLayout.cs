namespace Braxt.Game.State.Saves;

/// <summary>
/// The member list of the save record, in file order, and the limits a file must keep to.
/// Shared by the writer and the reader so both agree on the shape byte for byte.
/// </summary>
public static class PlayerDataLayout
{
    /// <summary>Library name our writer puts in the files. Readers accept any name.</summary>
    public const string LibraryName = "Braxt.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string ClassName = "PlayerData";

    public const int MaxFileBytes = 64 * 1024;
    public const int MaxStringLength = 256;
    public const int MaxArrayLength = 1024;

    public static readonly IReadOnlyList<(string Name, SaveMemberKind Kind)> Members =
    [
        ("healthPoints", SaveMemberKind.Int32),
        ("moveSpeed", SaveMemberKind.Single),
        ("maxHealthPoints", SaveMemberKind.Int32),
        ("xPoints", SaveMemberKind.Int32),
        ("activatedGun", SaveMemberKind.Int32),
        ("gunsAvailable", SaveMemberKind.BooleanArray),
        ("savedLevel", SaveMemberKind.String),
        ("didDie", SaveMemberKind.Boolean),
        ("killedEnemies", SaveMemberKind.Int32),
        ("companionsAvailable", SaveMemberKind.BooleanArray),
        ("compHealthPoints", SaveMemberKind.Int32Array),
        ("weaponryOn", SaveMemberKind.Boolean),
        ("qualityLevel", SaveMemberKind.Int32),
        ("graphicsOptimized", SaveMemberKind.Boolean),
        ("sounds", SaveMemberKind.Single),
        ("soundsOff", SaveMemberKind.Boolean),
        ("music", SaveMemberKind.Boolean),
        ("musicOff", SaveMemberKind.Boolean),
        ("playerInvincibleOn", SaveMemberKind.Boolean),
        ("shieldButtonOn", SaveMemberKind.Boolean),
        ("hardcoreON", SaveMemberKind.Boolean),
        ("firstGameEver", SaveMemberKind.Boolean),
        ("appLaunches", SaveMemberKind.Int32),
        ("joystickStaysInFixedPosition", SaveMemberKind.Boolean),
    ];

    /// <summary>
    /// Checks the values the reader refuses, so the writer never produces a file we could not load back.
    /// Returns null when the record is fine, otherwise one line saying why.
    /// </summary>
    public static string? CheckLimits(PlayerData data)
    {
        if (!float.IsFinite(data.moveSpeed))
        {
            return "member 'moveSpeed' is not a finite number";
        }
        if (!float.IsFinite(data.sounds))
        {
            return "member 'sounds' is not a finite number";
        }
        if (data.savedLevel is { Length: > MaxStringLength })
        {
            return $"member 'savedLevel' is longer than {MaxStringLength} characters";
        }
        return CheckArrayLength("gunsAvailable", data.gunsAvailable?.Length)
            ?? CheckArrayLength("companionsAvailable", data.companionsAvailable?.Length)
            ?? CheckArrayLength("compHealthPoints", data.compHealthPoints?.Length);
    }

    internal static string? CheckArrayLength(string member, long? length) =>
        length > MaxArrayLength
            ? $"member '{member}' has {length} entries, more than {MaxArrayLength}"
            : null;
}
