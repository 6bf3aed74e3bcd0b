namespace Braxt.Desktop.Input;

/// <summary>Hands out the script's events as their time or frame comes.</summary>
public sealed class InputScriptPlayer(InputScript script)
{
    private int next;

    public bool Finished => next >= script.Events.Count;

    /// <summary>Calls <paramref name="apply"/> for every event due at this frame and time.</summary>
    public void Play(long frame, double seconds, Action<ScriptedInput> apply)
    {
        var events = script.Events;
        while (next < events.Count)
        {
            var e = events[next];
            var due = e.Frame is { } f ? f <= frame : e.Seconds <= seconds;
            if (!due)
                return;
            next++;
            apply(e);
        }
    }
}
