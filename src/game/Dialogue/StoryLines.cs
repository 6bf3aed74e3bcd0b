using System.Globalization;

namespace Braxt.Game.Dialogue;

/// <summary>
/// Which story numbers have a line of the hero's, and which of them call for a companion's reply. A trigger's line is
/// "john_sc_" and its number; a reply's text is "comp_f_" and the reply's number.
/// </summary>
public static class StoryLines
{
    public const string LinePrefix = "john_sc_";
    public const string ReplyPrefix = "comp_f_";

    /// <summary>The story lines of the closing monologue, in order.</summary>
    public static readonly string[] FinalLines = ["john_sc_fin_1", "john_sc_fin_2", "john_sc_fin_3", "john_sc_fin_4"];

    /// <summary>The trigger that also locks a door behind the hero.</summary>
    public const int DoorLockNumber = 111;

    public const int Arbine = 0;
    public const int Rich = 1;
    public const int Spencer = 2;

    public const int FirstReply = 1;
    public const int LastReply = 16;

    // Built once: a trigger looks its key up without making a string.
    private static readonly string?[] LineKeys = BuildLineKeys();
    private static readonly string[] ReplyKeys = BuildReplyKeys();

    /// <summary>Whether story number <paramref name="number"/> has a line: 1–16, 18, 20–34, 36–122 and 140.</summary>
    public static bool HasLine(int number) =>
        number is (>= 1 and <= 16) or 18 or (>= 20 and <= 34) or (>= 36 and <= 122) or 140;

    /// <summary>The line's key, or null for a number without a line.</summary>
    public static string? LineKey(int number) => (uint)number < (uint)LineKeys.Length ? LineKeys[number] : null;

    /// <summary>The companion reply that story number <paramref name="number"/> calls for; 0 for none.</summary>
    public static int ReplyFor(int number) => number switch
    {
        36 => 1,
        37 => 2,
        38 => 3,
        39 => 4,
        41 => 5,
        43 => 6,
        46 => 7,
        49 => 8,
        51 => 9,
        54 => 10,
        61 => 11,
        62 => 12,
        63 => 13,
        100 => 14,
        102 => 15,
        103 => 16,
        106 => 14,
        _ => 0,
    };

    /// <summary>
    /// Who gives reply <paramref name="reply"/>: <see cref="Arbine"/> for 1–10, <see cref="Rich"/> for 11–13,
    /// <see cref="Spencer"/> for 14–16, −1 for any other number (nobody answers).
    /// </summary>
    public static int SpeakerOf(int reply) => reply switch
    {
        >= 1 and <= 10 => Arbine,
        >= 11 and <= 13 => Rich,
        >= 14 and <= 16 => Spencer,
        _ => -1,
    };

    /// <summary>The reply's key ("comp_f_" + number), or null outside 1–16.</summary>
    public static string? ReplyKey(int reply) => reply is >= FirstReply and <= LastReply ? ReplyKeys[reply] : null;

    private static string?[] BuildLineKeys()
    {
        var keys = new string?[141];
        for (int n = 0; n < keys.Length; n++)
        {
            if (HasLine(n))
                keys[n] = LinePrefix + n.ToString(CultureInfo.InvariantCulture);
        }
        return keys;
    }

    private static string[] BuildReplyKeys()
    {
        var keys = new string[LastReply + 1];
        for (int n = 0; n < keys.Length; n++)
            keys[n] = ReplyPrefix + n.ToString(CultureInfo.InvariantCulture);
        return keys;
    }
}
