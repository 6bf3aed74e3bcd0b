using System.Text;
using Braxt.Engine.Input;

namespace Braxt.Game.Screens;

/// <summary>
/// The keys and pad buttons behind the game's controls as a short label ("Space | RT"), read from the controls in
/// force, so a rebound key shows as rebound. "{Fire}" and the like in a text become such labels.
/// </summary>
public static class ControlNames
{
    public const string Move = "Move";
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    /// <summary>Replaces every "{Name}" naming a button (or "{Move}") by its label in brackets.</summary>
    public static string Fill(string text, InputState input)
    {
        if (text.IndexOf('{') < 0)
            return text;
        var result = new StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0)
            {
                result.Append(text, i, text.Length - i);
                break;
            }
            result.Append(text, i, open - i);
            string name = text.Substring(open + 1, close - open - 1);
            string? label = Label(name, input);
            if (label is null)
                result.Append(text, open, close - open + 1);
            else
                result.Append('[').Append(label).Append(']');
            i = close + 1;
        }
        return result.ToString();
    }

    /// <summary>The label of a button, or of the two movement axes for "Move"; null for a name the controls lack.</summary>
    public static string? Label(string name, InputState input)
    {
        if (name == Move)
            return MoveLabel(input);
        if (input.ButtonBindingOf(name) is not { } binding)
            return null;
        string keys = binding.Keys.Length > 0 ? KeyName(binding.Keys[0]) : "";
        string pad = binding.PadButtons.Length > 0 ? PadName(binding.PadButtons[0]) : "";
        return Join(keys, pad);
    }

    private static string? MoveLabel(InputState input)
    {
        AxisBinding? h = input.AxisBindingOf(Horizontal);
        AxisBinding? v = input.AxisBindingOf(Vertical);
        if (h is null || v is null)
            return null;
        string keys = v.PositiveKeys.Length > 0 && h.NegativeKeys.Length > 0 && v.NegativeKeys.Length > 0 && h.PositiveKeys.Length > 0
            ? KeyName(v.PositiveKeys[0]) + " " + KeyName(h.NegativeKeys[0]) + " " + KeyName(v.NegativeKeys[0]) + " " + KeyName(h.PositiveKeys[0])
            : "";
        string pad = h.PadAxis switch
        {
            PadAxis.LeftX => "LS",
            PadAxis.RightX => "RS",
            _ => h.NegativePadButtons.Length > 0 ? "D-pad" : "",
        };
        return Join(keys, pad);
    }

    private static string Join(string keys, string pad) =>
        keys.Length == 0 ? pad : pad.Length == 0 ? keys : keys + " | " + pad;

    private static string KeyName(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Backspace => "Backspace",
        _ => key.ToString(),
    };

    private static string PadName(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "LS",
        PadButton.RightStick => "RS",
        PadButton.DPadUp => "D-pad up",
        PadButton.DPadDown => "D-pad down",
        PadButton.DPadLeft => "D-pad left",
        PadButton.DPadRight => "D-pad right",
        _ => button.ToString(),
    };
}
