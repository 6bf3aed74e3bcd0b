using System.Text.Json;
using Braxt.Engine.Platform;

namespace Braxt.Engine.Input;

/// <summary>
/// Which keys and pad controls stand behind each named button and axis. The game's map comes
/// from its project tables, and can be overridden per name by "input.json" in the data folder:
/// <code>
/// {
///   "buttons": { "Jump": { "keys": ["Space", "LeftControl"], "pad": ["A"] } },
///   "axes": { "Walk": { "negative": ["A", "Left"], "positive": ["D", "Right"],
///                       "padNegative": ["DPadLeft"], "padPositive": ["DPadRight"],
///                       "padAxis": "LeftX", "deadZone": 0.2, "invert": false } },
///   "keyboardAsPad": true,
///   "menu": { "horizontal": "Walk", "vertical": "Climb", "submit": "Jump", "back": "Duck" }
/// }
/// </code>
/// A name given in the file replaces that name's default binding whole; unnamed ones keep the
/// default. Key and pad names are those of <see cref="Key"/>, <see cref="PadButton"/> and
/// <see cref="PadAxis"/>. A file with any problem is ignored whole, with one warning.
/// </summary>
public sealed class InputMap
{
    public const string FileName = "input.json";

    /// <summary>The axis that moves the UI's selection left and right ("" for none).</summary>
    public string MenuHorizontal { get; set; } = "";

    /// <summary>The axis that moves the UI's selection up and down ("" for none).</summary>
    public string MenuVertical { get; set; } = "";

    /// <summary>The button that presses the UI's selected button ("" for none).</summary>
    public string MenuSubmit { get; set; } = "";

    /// <summary>The button that goes back in the UI: closes the top panel, answers no ("" for none).</summary>
    public string MenuBack { get; set; } = "";

    public Dictionary<string, ButtonBinding> Buttons { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, AxisBinding> Axes { get; } = new(StringComparer.Ordinal);

    /// <summary>List the keyboard as a pad named "Keyboard" while no pad is plugged in, so keyboard players move.</summary>
    public bool KeyboardAsPad { get; set; } = true;

    /// <summary>A map with the same bindings; changing one leaves the other as it was.</summary>
    public InputMap Clone()
    {
        var copy = new InputMap { KeyboardAsPad = KeyboardAsPad, MenuHorizontal = MenuHorizontal, MenuVertical = MenuVertical, MenuSubmit = MenuSubmit, MenuBack = MenuBack };
        foreach (var (name, binding) in Buttons)
            copy.Buttons[name] = binding;
        foreach (var (name, binding) in Axes)
            copy.Axes[name] = binding;
        return copy;
    }

    /// <summary>
    /// A map read from a document of the format above (the game's shipped controls). Throws
    /// <see cref="FormatException"/> naming the first problem.
    /// </summary>
    public static InputMap FromJson(JsonElement root)
    {
        var map = new InputMap();
        Parse(root).ApplyTo(map);
        return map;
    }

    /// <summary>
    /// <paramref name="defaults"/> with the overrides of <paramref name="path"/>. A missing file gives the
    /// defaults silently; a bad one gives the defaults and one warning naming the file and the problem.
    /// </summary>
    public static InputMap Load(InputMap defaults, string path, Action<string> warning)
    {
        InputMap map = defaults.Clone();
        byte[]? bytes = SmallFile.Read(path, MaxFileBytes, out string? problem);
        if (bytes is null)
        {
            if (problem is not null)
                warning($"{path}: {problem}; using the default controls.");
            return map;
        }
        try
        {
            using var document = JsonDocument.Parse(WithoutByteOrderMark(bytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var overrides = Parse(document.RootElement);
            overrides.DropUnknownNames(map, name => warning($"{path}: {name}; it is left out."));
            overrides.ApplyTo(map);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            warning($"{path}: {OneLine(e.Message)}; using the default controls.");
            return defaults.Clone();
        }
        return map;
    }

    /// <summary>A control map is a few hundred bytes; a file far past that is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    // Editors may start the file with a byte-order mark, which the parser does not take.
    static byte[] WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    static string OneLine(string text) => LogText.OneLine(text);

    sealed class Overrides
    {
        public readonly Dictionary<string, ButtonBinding> Buttons = new(StringComparer.Ordinal);
        public readonly Dictionary<string, AxisBinding> Axes = new(StringComparer.Ordinal);
        public bool? KeyboardAsPad;
        public string? MenuHorizontal, MenuVertical, MenuSubmit, MenuBack;

        /// <summary>Leaves out the buttons and axes the map does not have, telling <paramref name="unknown"/> about each.</summary>
        public void DropUnknownNames(InputMap map, Action<string> unknown)
        {
            Drop(Buttons, map.Buttons, "button", unknown);
            Drop(Axes, map.Axes, "axis", unknown);
        }

        static void Drop<T>(Dictionary<string, T> given, Dictionary<string, T> known, string kind, Action<string> unknown)
        {
            foreach (string name in given.Keys.ToList())
            {
                if (known.ContainsKey(name))
                    continue;
                given.Remove(name);
                string? near = known.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
                unknown(near is null
                    ? $"there is no {kind} \"{name}\" (there are {string.Join(", ", known.Keys.Order(StringComparer.Ordinal))})"
                    : $"there is no {kind} \"{name}\" (names are case-sensitive: \"{near}\")");
            }
        }

        public void ApplyTo(InputMap map)
        {
            map.MenuHorizontal = MenuHorizontal ?? map.MenuHorizontal;
            map.MenuVertical = MenuVertical ?? map.MenuVertical;
            map.MenuSubmit = MenuSubmit ?? map.MenuSubmit;
            map.MenuBack = MenuBack ?? map.MenuBack;
            foreach (var (name, binding) in Buttons)
                map.Buttons[name] = binding;
            foreach (var (name, binding) in Axes)
                map.Axes[name] = binding;
            if (KeyboardAsPad is bool keyboard)
                map.KeyboardAsPad = keyboard;
        }
    }

    static Overrides Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not an object");
        var result = new Overrides();
        foreach (JsonProperty section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "buttons":
                    foreach (JsonProperty button in Members(section.Value, "buttons"))
                        result.Buttons[button.Name] = ParseButton(button);
                    break;
                case "axes":
                    foreach (JsonProperty axis in Members(section.Value, "axes"))
                        result.Axes[axis.Name] = ParseAxis(axis);
                    break;
                case "keyboardAsPad":
                    if (section.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new FormatException("\"keyboardAsPad\" is not true or false");
                    result.KeyboardAsPad = section.Value.GetBoolean();
                    break;
                case "menu":
                    foreach (JsonProperty field in Members(section.Value, "menu"))
                    {
                        string where = $"menu.{field.Name}";
                        string name = field.Value.ValueKind == JsonValueKind.String ? field.Value.GetString()! : throw new FormatException($"\"{where}\" is not a name");
                        switch (field.Name)
                        {
                            case "horizontal": result.MenuHorizontal = name; break;
                            case "vertical": result.MenuVertical = name; break;
                            case "submit": result.MenuSubmit = name; break;
                            case "back": result.MenuBack = name; break;
                            default: throw new FormatException($"unknown field \"{where}\"");
                        }
                    }
                    break;
                default:
                    throw new FormatException($"unknown section \"{section.Name}\"");
            }
        }
        return result;
    }

    static ButtonBinding ParseButton(JsonProperty button)
    {
        Key[] keys = [];
        PadButton[] pad = [];
        foreach (JsonProperty field in Members(button.Value, $"buttons.{button.Name}"))
        {
            string where = $"buttons.{button.Name}.{field.Name}";
            switch (field.Name)
            {
                case "keys": keys = Names<Key>(field.Value, where); break;
                case "pad": pad = Names<PadButton>(field.Value, where); break;
                default: throw new FormatException($"unknown field \"{where}\"");
            }
        }
        return new ButtonBinding(keys, pad);
    }

    static AxisBinding ParseAxis(JsonProperty axis)
    {
        Key[] negative = [], positive = [];
        PadButton[] padNegative = [], padPositive = [];
        PadAxis? padAxis = null;
        float deadZone = 0.2f;
        bool invert = false;
        foreach (JsonProperty field in Members(axis.Value, $"axes.{axis.Name}"))
        {
            string where = $"axes.{axis.Name}.{field.Name}";
            switch (field.Name)
            {
                case "negative": negative = Names<Key>(field.Value, where); break;
                case "positive": positive = Names<Key>(field.Value, where); break;
                case "padNegative": padNegative = Names<PadButton>(field.Value, where); break;
                case "padPositive": padPositive = Names<PadButton>(field.Value, where); break;
                case "padAxis": padAxis = field.Value.ValueKind == JsonValueKind.Null ? null : Name<PadAxis>(field.Value, where); break;
                case "deadZone":
                    if (field.Value.ValueKind != JsonValueKind.Number || !field.Value.TryGetSingle(out deadZone) || deadZone is < 0 or >= 1)
                        throw new FormatException($"\"{where}\" must be a number from 0 up to (not including) 1");
                    break;
                case "invert":
                    if (field.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new FormatException($"\"{where}\" is not true or false");
                    invert = field.Value.GetBoolean();
                    break;
                default: throw new FormatException($"unknown field \"{where}\"");
            }
        }
        return new AxisBinding(negative, positive, padNegative, padPositive, padAxis, deadZone, invert);
    }

    static JsonElement.ObjectEnumerator Members(JsonElement element, string where) =>
        element.ValueKind == JsonValueKind.Object ? element.EnumerateObject() : throw new FormatException($"\"{where}\" is not an object");

    static T[] Names<T>(JsonElement element, string where) where T : struct, Enum
    {
        if (element.ValueKind != JsonValueKind.Array)
            throw new FormatException($"\"{where}\" is not a list");
        var names = new List<T>();
        foreach (JsonElement item in element.EnumerateArray())
            names.Add(Name<T>(item, where));
        return [.. names];
    }

    static T Name<T>(JsonElement element, string where) where T : struct, Enum
    {
        // One name exactly (any case): no numbers, no "A, B" combinations.
        string? text = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
        foreach (string name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
                return Enum.Parse<T>(name);
        }
        throw new FormatException($"\"{where}\": {LogText.OneLine(element.GetRawText())} is not a {typeof(T).Name} name");
    }
}
