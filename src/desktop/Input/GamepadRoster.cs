namespace Braxt.Desktop.Input;

/// <summary>
/// The list of gamepad names the game polls. A pad keeps its slot after it is unplugged,
/// with an empty name, so "the last entry is empty" means "the pad went away". While no
/// pad is plugged in at all, the keyboard is listed last as a pad named "Keyboard", so
/// keyboard players can move.
/// </summary>
public sealed class GamepadRoster
{
    public const string KeyboardName = "Keyboard";

    private readonly List<string> slots = [];
    private readonly List<string> names = [];
    private bool dirty = true;

    /// <summary>Records the state of one pad slot; returns true when the list changed.</summary>
    public bool Update(int slot, bool connected, string? name)
    {
        if (slot < 0)
            throw new ArgumentOutOfRangeException(nameof(slot));
        if (!connected && slot >= slots.Count)
            return false;
        while (slots.Count <= slot)
            slots.Add("");
        var value = connected ? (string.IsNullOrWhiteSpace(name) ? $"Gamepad {slot + 1}" : name.Trim()) : "";
        if (slots[slot] == value)
            return false;
        slots[slot] = value;
        dirty = true;
        return true;
    }

    public bool AnyPadPlugged => slots.Any(s => s.Length > 0);

    /// <summary>The names as the game sees them; the same list object until something changes.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            if (dirty)
            {
                names.Clear();
                names.AddRange(slots);
                if (!AnyPadPlugged)
                    names.Add(KeyboardName);
                dirty = false;
            }
            return names;
        }
    }
}
