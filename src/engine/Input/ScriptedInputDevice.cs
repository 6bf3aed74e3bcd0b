/*
 * Turns a JSON script into a checked array of steps and replays it poll by poll. FromFile reads
 * the bytes and passes them to Parse, which has ParseStep check each event before the private
 * constructor sorts the steps by when they fall due. Poll gathers the steps now due, lets Apply
 * change the device's own keys, contacts, hover and pads, then copies that state into the caller's
 * RawInput. The cursors only move forward, so a step is applied once and a script cannot be
 * rewound.
 */
using System.Numerics;
using System.Text.Json;
using Braxt.Engine.Platform;

namespace Braxt.Engine.Input;

/// <summary>
/// Plays input from a script, for tests and `--input FILE`. A script is JSON:
/// <code>
/// { "events": [
///   { "frame": 3,   "do": "keyDown", "key": "Space" },
///   { "frame": 5,   "do": "keyUp",   "key": "Space" },
///   { "time": 1.5,  "do": "pointerDown", "finger": 0, "x": 100, "y": 80 },
///   { "time": 1.6,  "do": "pointerMove", "x": 140, "y": 80 },
///   { "time": 1.7,  "do": "pointerUp" },
///   { "time": 1.8,  "do": "pointerMove", "x": 300, "y": 200 },
///   { "frame": 0,   "do": "padConnect", "pad": 0, "name": "Scripted Pad" },
///   { "frame": 10,  "do": "padButtonDown", "button": "A" },
///   { "frame": 11,  "do": "padButtonUp", "button": "A" },
///   { "frame": 12,  "do": "padAxis", "axis": "LeftX", "value": -0.8 },
///   { "frame": 20,  "do": "padDisconnect" }
/// ] }
/// </code>
/// Each event names either a "frame" (the world's frame count) or a "time" (unscaled seconds
/// since app start) and happens at the first poll at or after it; events due at the same poll
/// happen in file order. "finger" and "pad" default to 0; positions are canvas units. A key
/// pressed and released at the same poll counts as a one-frame press. Finger 0 is the mouse:
/// where it last pressed or moved, pressed or not, is the hover position.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    /// <summary>
    /// Scripts name these members in "do", in any case, so renaming one changes the script format.
    /// </summary>
    enum Act { KeyDown, KeyUp, PointerDown, PointerMove, PointerUp, PointerCancel, PadConnect, PadDisconnect, PadButtonDown, PadButtonUp, PadAxis }

    /// <summary>
    /// Only one of Frame and Time is set by the script; the other keeps long.MaxValue or infinity.
    /// Code is a Key, PadButton or PadAxis number depending on Do, and Slot is a finger or a pad.
    /// </summary>
    readonly record struct Step(long Frame, double Time, Act Do, int Code, int Slot, Vector2 Position, float Value, string Name);

    /// <summary>
    /// Kept in file order, so an index here doubles as the step's rank when several fall due
    /// together.
    /// </summary>
    readonly Step[] _steps;
    readonly bool[] _keys = new bool[RawInput.KeyCount];
    readonly bool[] _taps = new bool[RawInput.KeyCount];
    readonly List<RawContact> _contacts = [];
    Vector2? _hover;
    readonly List<RawPad> _pads = [];
    /// <summary>
    /// Keys as the previous poll reported them, which lets a key release tell a tap from the end of
    /// a hold.
    /// </summary>
    readonly bool[] _lastPolledKeys = new bool[RawInput.KeyCount];
    readonly int[] _byFrame;
    readonly int[] _byTime;
    readonly List<int> _due = [];
    /// <summary>
    /// Positions in _byFrame and _byTime of the first step not yet applied.
    /// </summary>
    int _nextByFrame;
    int _nextByTime;
    int _appliedCount;

    ScriptedInputDevice(Step[] steps)
    {
        _steps = steps;
        var indices = Enumerable.Range(0, steps.Length);
        // A Frame of long.MaxValue marks a step timed in seconds. For steps at frame 5, time 1.0
        // and frame 3, _byFrame becomes [2, 0] and _byTime becomes [1].
        _byFrame = [.. indices.Where(i => steps[i].Frame != long.MaxValue).OrderBy(i => steps[i].Frame)];
        _byTime = [.. indices.Where(i => steps[i].Frame == long.MaxValue).OrderBy(i => steps[i].Time)];
    }

    /// <summary>Events still to come.</summary>
    public int Remaining => _steps.Length - _appliedCount;

    /// <summary>Scripts are hand-written or recorded play; far larger is not one.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Reads a script file; a bad one throws <see cref="InvalidDataException"/> with the file and the problem.</summary>
    public static ScriptedInputDevice FromFile(string path)
    {
        // A null result means nothing could be read; without a stated problem it is reported as a
        // missing file.
        byte[] bytes = SmallFile.Read(path, MaxFileBytes, out string? problem)
            ?? throw new InvalidDataException($"input script {path}: {problem ?? "no such file"}");
        return Parse(bytes, path);
    }

    /// <summary>
    /// Every format problem leaves here as InvalidDataException prefixed with the source, so
    /// callers have one exception type to handle. An empty "events" list is valid and gives a
    /// device that changes nothing.
    /// </summary>
    public static ScriptedInputDevice Parse(ReadOnlySpan<byte> json, string source = "input script")
    {
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            using var document = JsonDocument.ParseValue(ref reader);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException("expected an object with an \"events\" list");
            var parsed = new List<Step>();
            int index = 0;
            foreach (JsonElement item in list.EnumerateArray())
            {
                // The inner catch adds the event's position, counted from 0, before the outer one
                // adds the source.
                try
                {
                    parsed.Add(ParseStep(item));
                }
                catch (FormatException e)
                {
                    throw new FormatException($"event {index}: {e.Message}");
                }
                index++;
            }
            return new ScriptedInputDevice([.. parsed]);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new InvalidDataException($"{source}: {LogText.OneLine(e.Message)}", e);
        }
    }

    static Step ParseStep(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object)
            throw new FormatException("not an object");
        bool hasFrame = item.TryGetProperty("frame", out JsonElement frameElement);
        bool hasTime = item.TryGetProperty("time", out JsonElement timeElement);
        // Equal flags mean that both were given or neither was.
        if (hasFrame == hasTime)
            throw new FormatException("give exactly one of \"frame\" and \"time\"");
        // These values survive when the script leaves the field out, and the constructor sorts
        // steps by them.
        long frame = long.MaxValue;
        double time = double.PositiveInfinity;
        if (hasFrame && (frameElement.ValueKind != JsonValueKind.Number || !frameElement.TryGetInt64(out frame) || frame < 0))
            throw new FormatException("\"frame\" must be a whole number from 0");
        // The finite check also keeps a scripted time apart from the infinity that stands for "no
        // time".
        if (hasTime && (timeElement.ValueKind != JsonValueKind.Number || !timeElement.TryGetDouble(out time) || !double.IsFinite(time) || time < 0))
            throw new FormatException("\"time\" must be a number of seconds from 0");

        string doName = String(item, "do") ?? throw new FormatException("missing \"do\"");
        Act action = OneName<Act>(doName) ?? throw new FormatException($"unknown action \"{doName}\"");

        int code = 0;
        // Actions other than the pointer ones read "pad", even key actions, which then ignore the
        // slot. The range check comes after the switch.
        int slot = Int(item, action is Act.PointerDown or Act.PointerMove or Act.PointerUp or Act.PointerCancel ? "finger" : "pad");
        Vector2 position = default;
        float value = 0;
        string name = "";
        switch (action)
        {
            case Act.KeyDown or Act.KeyUp:
                code = (int)EnumName<Key>(item, "key");
                break;
            case Act.PointerDown or Act.PointerMove:
                position = new Vector2(Number(item, "x"), Number(item, "y"));
                break;
            case Act.PadConnect:
                name = String(item, "name") ?? "Scripted Pad";
                // RawPad takes an empty name as unplugged, so connecting with one would have no
                // effect.
                if (name.Length == 0)
                    throw new FormatException("a connected pad needs a name");
                break;
            case Act.PadButtonDown or Act.PadButtonUp:
                code = (int)EnumName<PadButton>(item, "button");
                break;
            case Act.PadAxis:
                code = (int)EnumName<PadAxis>(item, "axis");
                value = Number(item, "value");
                if (value is < -1 or > 1)
                    throw new FormatException("\"value\" must be from -1 to 1");
                break;
        }
        // Pad lists grow up to the highest slot used, so this limit also caps them at 16 entries.
        if (slot is < 0 or > 15)
            throw new FormatException("\"finger\"/\"pad\" must be from 0 to 15");
        return new Step(frame, time, action, code, slot, position, value, name);
    }

    /// <summary>
    /// Gives null only when the property is absent; a JSON null or a number throws.
    /// </summary>
    static string? String(JsonElement item, string name) =>
        !item.TryGetProperty(name, out JsonElement e) ? null
        : e.ValueKind == JsonValueKind.String ? e.GetString()
        : throw new FormatException($"\"{name}\" is not text");

    /// <summary>
    /// An absent property counts as 0, but 2.5 or "1" throws.
    /// </summary>
    static int Int(JsonElement item, string name) =>
        !item.TryGetProperty(name, out JsonElement e) ? 0
        : e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v
        : throw new FormatException($"\"{name}\" is not a whole number");

    /// <summary>
    /// Has no default: an absent property fails like a wrong one.
    /// </summary>
    static float Number(JsonElement item, string name) =>
        item.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"\"{name}\" must be a number");

    static T EnumName<T>(JsonElement item, string name) where T : struct, Enum
    {
        string text = String(item, name) ?? throw new FormatException($"missing \"{name}\"");
        return OneName<T>(text) ?? throw new FormatException($"\"{text}\" is not a {typeof(T).Name} name");
    }

    // Exactly one name, in any case: no numbers, no "A, B" combinations.
    static T? OneName<T>(string text) where T : struct, Enum
    {
        foreach (string name in Enum.GetNames<T>())
        {
            // Parsing the declared name, not the script's text, keeps out the numbers and lists
            // that Enum.Parse would accept.
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
                return Enum.Parse<T>(name);
        }
        return null;
    }

    /// <summary>
    /// Applies what is due, then overwrites the caller's state with a copy of the device's own, so
    /// changes the caller makes to its RawInput do not leak back.
    /// </summary>
    public void Poll(RawInput into, long frame, double unscaledTime)
    {
        // A tap lasts for one poll, so the previous ones go before new steps are applied.
        Array.Clear(_taps);
        // Due steps happen in file order, even when frame-timed and time-timed steps interleave.
        _due.Clear();
        // Steps missed between polls are caught up: if the first poll comes at frame 10, steps for
        // frames 3 and 5 both happen now.
        while (_nextByFrame < _byFrame.Length && _steps[_byFrame[_nextByFrame]].Frame <= frame)
            _due.Add(_byFrame[_nextByFrame++]);
        while (_nextByTime < _byTime.Length && _steps[_byTime[_nextByTime]].Time <= unscaledTime)
            _due.Add(_byTime[_nextByTime++]);
        // The entries are file positions, so sorting them restores file order. If step 0 is timed
        // in seconds and step 1 by frame, the loops collect [1, 0] and this makes it [0, 1].
        _due.Sort();
        foreach (int index in _due)
            Apply(_steps[index]);
        _appliedCount += _due.Count;

        _keys.CopyTo(into.Keys, 0);
        // Must come after the steps are applied, because the next poll compares against what this
        // one reported.
        _keys.CopyTo(_lastPolledKeys, 0);
        _taps.CopyTo(into.KeyTaps, 0);
        // Unplugged slots are copied too, which carries their empty name to the reader.
        for (int slot = 0; slot < _pads.Count; slot++)
            _pads[slot].CopyTo(into.Pad(slot));
        into.Contacts.Clear();
        into.Contacts.AddRange(_contacts);
        into.Hover = _hover;
        // Canceled contacts go only after they were copied out, so the reader sees the cancel in
        // exactly one poll. Going backwards keeps the remaining indices right as entries are
        // removed.
        for (int i = _contacts.Count - 1; i >= 0; i--)
        {
            if (_contacts[i].Canceled)
                _contacts.RemoveAt(i);
        }
    }

    void Apply(in Step step)
    {
        switch (step.Do)
        {
            case Act.KeyDown:
                _keys[step.Code] = true;
                break;
            case Act.KeyUp:
                // Down and up in one poll leaves the key set here but unset in the last poll,
                // which makes a tap. A key already reported as held is simply released.
                if (_keys[step.Code] && PressedThisPoll(step.Code))
                    _taps[step.Code] = true;
                _keys[step.Code] = false;
                break;
            case Act.PointerDown:
                SetContact(new RawContact(step.Slot, step.Position));
                if (step.Slot == 0)
                    _hover = step.Position;
                break;
            case Act.PointerMove:
                // A move never starts a contact. For a finger that is not touching it does
                // nothing, except that finger 0 still moves the hover position.
                if (ContactIndex(step.Slot) >= 0)
                    SetContact(new RawContact(step.Slot, step.Position));
                if (step.Slot == 0)
                    _hover = step.Position;
                break;
            case Act.PointerUp:
                // Removing the contact is what reports the lift; a finger that is not touching is
                // ignored.
                if (ContactIndex(step.Slot) is int up and >= 0)
                    _contacts.RemoveAt(up);
                break;
            case Act.PointerCancel:
                // The contact is marked, not removed, so that Poll can still report it as
                // canceled.
                if (ContactIndex(step.Slot) is int cancel and >= 0)
                    _contacts[cancel] = _contacts[cancel] with { Canceled = true };
                break;
            case Act.PadConnect:
                // A name is all it takes to make the slot connected; its buttons and axes keep
                // their values.
                Pad(step.Slot).Name = step.Name;
                break;
            case Act.PadDisconnect:
                Pad(step.Slot).Unplug();
                break;
            case Act.PadButtonDown or Act.PadButtonUp:
                Pad(step.Slot).Buttons[step.Code] = step.Do == Act.PadButtonDown;
                break;
            case Act.PadAxis:
                Pad(step.Slot).Axes[step.Code] = step.Value;
                break;
        }
    }

    // Released before any poll saw it down: a one-frame press.
    bool PressedThisPoll(int key) => !_lastPolledKeys[key];

    /// <summary>
    /// First use of slot 2 also creates slots 0 and 1, which stay unconnected until they get a
    /// name.
    /// </summary>
    RawPad Pad(int slot)
    {
        while (_pads.Count <= slot)
            _pads.Add(new RawPad());
        return _pads[slot];
    }

    /// <summary>
    /// Replacing in place keeps one contact per finger and its position in the list.
    /// </summary>
    void SetContact(RawContact contact)
    {
        int at = ContactIndex(contact.FingerId);
        if (at >= 0)
            _contacts[at] = contact;
        else
            _contacts.Add(contact);
    }

    /// <summary>
    /// Gives -1 when the finger is not touching.
    /// </summary>
    int ContactIndex(int finger)
    {
        for (int i = 0; i < _contacts.Count; i++)
        {
            if (_contacts[i].FingerId == finger)
                return i;
        }
        return -1;
    }
}
