namespace Braxt.Engine.Input;

/// <summary>
/// What an input device reports at one poll: keys held, keys tapped (pressed and released
/// since the last poll), the gamepad slots and the fingers touching. Filled in place every
/// frame, so nothing is allocated.
/// </summary>
public sealed class RawInput
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public bool[] Keys { get; } = new bool[KeyCount];

    /// <summary>Keys that went down and up again between two polls; they count as pressed for one frame.</summary>
    public bool[] KeyTaps { get; } = new bool[KeyCount];

    /// <summary>Pad slots in the order the pads were first seen; an unplugged pad keeps its slot with an empty name.</summary>
    public List<RawPad> Pads { get; } = [];

    /// <summary>Fingers touching now. A finger left out is taken as lifted; one marked canceled ends as canceled.</summary>
    public List<RawContact> Contacts { get; } = [];

    /// <summary>Where the mouse is over the canvas, pressed or not; null without a mouse over it (hover looks).</summary>
    public System.Numerics.Vector2? Hover { get; set; }

    public bool Key(Key key) => Keys[(int)key];

    /// <summary>The slot's pad, adding empty slots up to it as needed.</summary>
    public RawPad Pad(int slot)
    {
        while (Pads.Count <= slot)
            Pads.Add(new RawPad());
        return Pads[slot];
    }
}
