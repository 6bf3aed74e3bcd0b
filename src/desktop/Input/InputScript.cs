using System.Globalization;

namespace Braxt.Desktop.Input;

/// <summary>
/// A script of timed input events (the --input file), one event a line:
/// <code>
/// # when   event         arguments
/// 0.5      keydown       Space
/// 0.8      keyup         Space
/// @90      pointerdown   640 360
/// @91      pointermove   700 360
/// @92      pointerup     700 360
/// </code>
/// "when" is seconds since the start of the run, or @N for frame N (the first frame is 0).
/// Keys are named as on the keyboard map (A..Z, D0..D9, Space, Enter, Escape, Left, Up,
/// LeftShift, F1..F12, ...). Pointer positions are canvas units: 1280×720, origin
/// bottom-left, y up; the pointer is finger 0. Blank lines and text after '#' are ignored.
/// </summary>
public sealed class InputScript
{
    private InputScript(IReadOnlyList<ScriptedInput> events) => Events = events;

    /// <summary>In the order they happen (file order among equal times).</summary>
    public IReadOnlyList<ScriptedInput> Events { get; }

    public static InputScript Load(string path, Func<string, bool> isKnownKey)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot read the input script ({e.Message})");
        }
        return Parse(lines, path, isKnownKey);
    }

    public static InputScript Parse(IEnumerable<string> lines, string source, Func<string, bool> isKnownKey)
    {
        var events = new List<ScriptedInput>();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
                continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string Where() => $"{source}:{number}";
            if (parts.Length < 2)
                throw new InputScriptException($"{Where()}: expected 'WHEN EVENT ARGUMENTS', got '{line}'");

            var (seconds, frame) = ParseWhen(parts[0], Where);
            var kind = parts[1].ToLowerInvariant() switch
            {
                "keydown" => ScriptedInputKind.KeyDown,
                "keyup" => ScriptedInputKind.KeyUp,
                "pointerdown" => ScriptedInputKind.PointerDown,
                "pointermove" => ScriptedInputKind.PointerMove,
                "pointerup" => ScriptedInputKind.PointerUp,
                _ => throw new InputScriptException($"{Where()}: unknown event '{parts[1]}' (keydown, keyup, pointerdown, pointermove, pointerup)"),
            };

            if (kind is ScriptedInputKind.KeyDown or ScriptedInputKind.KeyUp)
            {
                if (parts.Length != 3)
                    throw new InputScriptException($"{Where()}: {parts[1]} takes one key name");
                if (!isKnownKey(parts[2]))
                    throw new InputScriptException($"{Where()}: unknown key '{parts[2]}'");
                events.Add(new ScriptedInput(seconds, frame, kind, parts[2], 0, 0));
            }
            else
            {
                if (parts.Length != 4 || !TryNumber(parts[2], out var x) || !TryNumber(parts[3], out var y))
                    throw new InputScriptException($"{Where()}: {parts[1]} takes two numbers, x and y in canvas units");
                events.Add(new ScriptedInput(seconds, frame, kind, null, x, y));
            }
        }

        // Stable: events at the same moment keep their file order.
        var ordered = events
            .Select((e, i) => (e, i))
            .OrderBy(p => p.e.Frame ?? long.MaxValue)
            .ThenBy(p => p.e.Seconds ?? double.MaxValue)
            .ThenBy(p => p.i)
            .Select(p => p.e)
            .ToList();
        if (events.Any(e => e.Frame is null) && events.Any(e => e.Frame is not null))
            throw new InputScriptException($"{source}: use either seconds or @frames for every event, not both");
        return new InputScript(ordered);
    }

    private static (double? Seconds, long? Frame) ParseWhen(string text, Func<string> where)
    {
        if (text.StartsWith('@'))
        {
            if (long.TryParse(text.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
                return (null, frame);
            throw new InputScriptException($"{where()}: '{text}' is not a frame number (@0, @1, ...)");
        }
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && double.IsFinite(seconds) && seconds >= 0)
            return (seconds, null);
        throw new InputScriptException($"{where()}: '{text}' is not a time in seconds or a frame (@N)");
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}

public enum ScriptedInputKind
{
    KeyDown,
    KeyUp,
    PointerDown,
    PointerMove,
    PointerUp,
}

/// <summary>One scripted event: at <see cref="Seconds"/> or at <see cref="Frame"/>.</summary>
public sealed record ScriptedInput(double? Seconds, long? Frame, ScriptedInputKind Kind, string? Key, float X, float Y);

public sealed class InputScriptException(string message) : Exception(message);
