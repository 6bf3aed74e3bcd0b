using System.Text.Json;

namespace Braxt.Engine.Input;

/// <summary>
/// Which keys and pad controls stand behind each named button and axis. The default desktop
/// map can be overridden per name by "input.json" in the data folder:
/// <code>
/// {
///   "buttons": { "Fire": { "keys": ["Space", "LeftControl"], "pad": ["RightTrigger"] } },
///   "axes": { "Horizontal": { "negative": ["A", "Left"], "positive": ["D", "Right"],
///                             "padNegative": ["DPadLeft"], "padPositive": ["DPadRight"],
///                             "padAxis": "LeftX", "deadZone": 0.2, "invert": false } },
///   "keyboardAsPad": true
/// }
/// </code>
/// A name given in the file replaces that name's default binding whole; unnamed ones keep the
/// default. Key and pad names are those of <see cref="Key"/>, <see cref="PadButton"/> and
/// <see cref="PadAxis"/>. A file with any problem is ignored whole, with one warning.
/// </summary>
public sealed class InputMap
{
    public const string FileName = "input.json";

    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    public Dictionary<string, ButtonBinding> Buttons { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, AxisBinding> Axes { get; } = new(StringComparer.Ordinal);

    /// <summary>List the keyboard as a pad named "Keyboard" while no pad is plugged in, so keyboard players move.</summary>
    public bool KeyboardAsPad { get; set; } = true;

    /// <summary>
    /// WASD and the arrows move; Space fires; E interacts; Q changes the gun; F raises the
    /// shield; Escape or P pauses; H heals; B opens the shop. On a pad: left stick or d-pad
    /// move; right trigger or right shoulder fire; A interact; Y change gun; left shoulder or
    /// left trigger shield; Start pause; X heal; Back shop. Enter, Space or A press the focused
    /// button and Escape, Backspace or B go back in menus (Escape pauses while no panel takes it).
    /// </summary>
    public static InputMap CreateDefault()
    {
        var map = new InputMap();
        map.Axes[Horizontal] = new AxisBinding([Key.A, Key.Left], [Key.D, Key.Right], [PadButton.DPadLeft], [PadButton.DPadRight], PadAxis.LeftX);
        map.Axes[Vertical] = new AxisBinding([Key.S, Key.Down], [Key.W, Key.Up], [PadButton.DPadDown], [PadButton.DPadUp], PadAxis.LeftY);
        map.Buttons["Fire"] = new ButtonBinding([Key.Space], [PadButton.RightTrigger, PadButton.RightShoulder]);
        map.Buttons["Iteract"] = new ButtonBinding([Key.E], [PadButton.A]);
        map.Buttons["ChangeGun"] = new ButtonBinding([Key.Q], [PadButton.Y]);
        map.Buttons["Shield"] = new ButtonBinding([Key.F], [PadButton.LeftShoulder, PadButton.LeftTrigger]);
        map.Buttons["Pause"] = new ButtonBinding([Key.Escape, Key.P], [PadButton.Start]);
        map.Buttons["Heal"] = new ButtonBinding([Key.H], [PadButton.X]);
        map.Buttons["Shop"] = new ButtonBinding([Key.B], [PadButton.Back]);
        map.Buttons["Submit"] = new ButtonBinding([Key.Enter, Key.Space], [PadButton.A]);
        map.Buttons["Cancel"] = new ButtonBinding([Key.Escape, Key.Backspace], [PadButton.B]);
        return map;
    }

    /// <summary>
    /// The default map with the overrides of <paramref name="path"/>. A missing file gives the
    /// defaults silently; a bad one gives the defaults and one warning naming the file and the problem.
    /// </summary>
    public static InputMap Load(string path, Action<string> warning)
    {
        InputMap map = CreateDefault();
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return map;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warning($"{path}: could not be read ({e.Message}); using the default controls.");
            return map;
        }
        try
        {
            var overrides = Parse(bytes);
            overrides.ApplyTo(map);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            warning($"{path}: {OneLine(e.Message)}; using the default controls.");
            return CreateDefault();
        }
        return map;
    }

    static string OneLine(string text) => text.ReplaceLineEndings(" ");

    sealed class Overrides
    {
        public readonly Dictionary<string, ButtonBinding> Buttons = new(StringComparer.Ordinal);
        public readonly Dictionary<string, AxisBinding> Axes = new(StringComparer.Ordinal);
        public bool? KeyboardAsPad;

        public void ApplyTo(InputMap map)
        {
            foreach (var (name, binding) in Buttons)
                map.Buttons[name] = binding;
            foreach (var (name, binding) in Axes)
                map.Axes[name] = binding;
            if (KeyboardAsPad is bool keyboard)
                map.KeyboardAsPad = keyboard;
        }
    }

    static Overrides Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        JsonElement root = document.RootElement;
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
        string? text = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
        if (text == null || !Enum.TryParse(text, ignoreCase: true, out T value) || !Enum.IsDefined(value) || int.TryParse(text, out _))
            throw new FormatException($"\"{where}\": \"{element}\" is not a {typeof(T).Name} name");
        return value;
    }
}
