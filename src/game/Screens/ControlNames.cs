using System.Text;
using Braxt.Engine.Input;
using Localization;

namespace Braxt.Game.Screens;

/// <summary>
/// The keys or the pad buttons behind the game's controls as a short label ("Space", "RT"), read from the controls
/// in force, so a rebound key shows as rebound. "{Fire}" and the like in a text become such labels.
/// </summary>
public static class ControlNames
{
    public const string Move = "Move";
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    /// <summary>What the pad's left stick is called in a hint, with the article the sentence wants.</summary>
    public const string LeftStickKey = "ui_ctl_leftstick";

    /// <summary>Replaces every "{Name}" naming a button (or "{Move}") by its label for <paramref name="device"/>.</summary>
    public static string Fill(string text, InputState input, ControlDevice device)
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
            string? label = Label(name, input, device);
            if (label is null)
                result.Append(text, open, close - open + 1);
            else
                result.Append(label);
            i = close + 1;
        }
        return result.ToString();
    }

    /// <summary>
    /// The label of a button, or of the two movement axes for "Move", on the pad or else the keyboard (a control with
    /// nothing on that device falls back to the other); null for a name the controls lack.
    /// </summary>
    public static string? Label(string name, InputState input, ControlDevice device)
    {
        bool pad = device == ControlDevice.Pad;
        if (name == Move)
            return MoveLabel(input, pad);
        if (input.ButtonBindingOf(name) is not { } binding)
            return null;
        string keys = binding.Keys.Length > 0 ? KeyName(binding.Keys[0]) : "";
        string padName = binding.PadButtons.Length > 0 ? PadName(binding.PadButtons[0]) : "";
        return Pick(keys, padName, pad);
    }

    private static string? MoveLabel(InputState input, bool onPad)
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
            PadAxis.LeftX => LeftStick(),
            PadAxis.RightX => "RS",
            _ => h.NegativePadButtons.Length > 0 ? "D-pad" : "",
        };
        return Pick(keys, pad, onPad);
    }

    private static string LeftStick()
    {
        try
        {
            return Locale.Lookup(LeftStickKey);
        }
        catch (MissingTextKeyException)
        {
            return "LS";
        }
    }

    private static string Pick(string keys, string pad, bool onPad) =>
        onPad ? (pad.Length > 0 ? pad : keys) : (keys.Length > 0 ? keys : pad);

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
