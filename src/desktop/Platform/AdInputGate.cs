using Braxt.Engine.Input;

namespace Braxt.Desktop.Platform;

/// <summary>
/// Stands between the input device and the world while a house ad shows: the world sees nothing pressed (as a
/// phone app behind a full-screen video), the ad panel sees everything, keyboard, pad, mouse or an input script
/// alike. After the ad the world stays blind until every key, button and finger is let go, so the press that
/// skipped the ad does not also press the button under it.
/// </summary>
public sealed class AdInputGate(IInputDevice inner, HouseAdPlayer ads) : IInputDevice
{
    private bool _muted;

    /// <summary>What the device reported at the last poll, whether the world saw it or not.</summary>
    public RawInput Seen { get; } = new();

    /// <summary>Whether the world was kept blind at the last poll.</summary>
    public bool Muted => _muted;

    public void Poll(RawInput into, long frame, double unscaledTime)
    {
        inner.Poll(Seen, frame, unscaledTime);
        _muted = ads.IsShowing || (_muted && AnythingHeld(Seen));
        Seen.Keys.CopyTo(into.Keys, 0);
        Seen.KeyTaps.CopyTo(into.KeyTaps, 0);
        for (int i = 0; i < Seen.Pads.Count; i++)
            Seen.Pads[i].CopyTo(into.Pad(i));
        into.Contacts.Clear();
        into.Contacts.AddRange(Seen.Contacts);
        into.Hover = Seen.Hover;
        if (!_muted)
            return;
        Array.Clear(into.Keys);
        Array.Clear(into.KeyTaps);
        foreach (RawPad pad in into.Pads)
        {
            Array.Clear(pad.Buttons);
            Array.Clear(pad.Axes);
        }
        into.Contacts.Clear();
        into.Hover = null;
    }

    private static bool AnythingHeld(RawInput raw)
    {
        if (Array.IndexOf(raw.Keys, true) >= 0 || raw.Contacts.Count > 0)
            return true;
        foreach (RawPad pad in raw.Pads)
        {
            if (Array.IndexOf(pad.Buttons, true) >= 0)
                return true;
        }
        return false;
    }
}
