using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.Platform;
using Braxt.Engine.UI;
using Braxt.Game.Screens;
using Braxt.Game.State;
using Braxt.Game.Tests.Playtest;

namespace Braxt.Game.Tests.Screens;

/// <summary>Keys and pad buttons the test holds; a pad is plugged in once one of its buttons is used.</summary>
internal sealed class KeysAndPad : IInputDevice
{
    public readonly HashSet<Key> Keys = [];
    public readonly HashSet<PadButton> Pad = [];
    public bool PadPlugged;

    /// <summary>Where the mouse is held down, if it is.</summary>
    public Vector2? Finger;

    public void Poll(RawInput into, long frame, double unscaledTime)
    {
        Array.Clear(into.Keys);
        foreach (var key in Keys)
            into.Keys[(int)key] = true;
        into.Contacts.Clear();
        if (Finger is { } at)
            into.Contacts.Add(new RawContact(0, at));
        if (!PadPlugged)
            return;
        var pad = into.Pad(0);
        pad.Name = "Test Pad";
        Array.Clear(pad.Buttons);
        foreach (var button in Pad)
            pad.Buttons[(int)button] = true;
    }
}

/// <summary>
/// The shipped menu and levels played by keys and pad buttons alone (the real content, the real input map), with
/// the screens' state at hand.
/// </summary>
internal sealed class ScreenPlay : IDisposable
{
    public readonly KeysAndPad Input = new();
    public readonly PlayWorld Play;

    public ScreenPlay(string scene, Action<GlobalControl>? beforeMenu = null)
    {
        Play = new PlayWorld(Input, seed: 7);
        Play.Launch(scene);
        Frames(1);
        if (beforeMenu is not null)
        {
            beforeMenu(Control);
            World.LoadScene(scene);
            Frames(1);
        }
        Frames(20);
    }

    public World World => Play.World;

    public GlobalControl Control => GlobalControl.control ?? throw new InvalidOperationException("no global state");

    public PreferenceStore Preferences => Play.Platform.Preferences;

    public EventSystem Events => UISystem.Of(World).EventSystem!;

    public string? Focused => Events.selectedObject?.Name;

    public string Scene => World.ActiveScene.Name;

    public float TimeScale => World.Time.timeScale;

    public MenuScreen Menu => World.Find<MenuScreen>()!;

    public PauseScreen Pause => World.Find<PauseScreen>()!;

    public SceneObject Object(string name) => World.FindByName(name) ?? throw new InvalidOperationException("no active object " + name);

    public void Frames(int count) => Play.Frames(count);

    /// <summary>Presses and lets go of a key, then lets the screens settle.</summary>
    public void Tap(Key key, int settle = 12)
    {
        Input.Keys.Add(key);
        Frames(1);
        Input.Keys.Remove(key);
        Frames(settle);
    }

    public void Tap(PadButton button, int settle = 12)
    {
        Input.PadPlugged = true;
        Input.Pad.Add(button);
        Frames(1);
        Input.Pad.Remove(button);
        Frames(settle);
    }

    /// <summary>A click of the mouse at <paramref name="at"/> (canvas units).</summary>
    public void Click(Vector2 at, int settle = 12)
    {
        Input.Finger = at;
        Frames(1);
        Input.Finger = null;
        Frames(settle);
    }

    /// <summary>Focuses the named button as the keys would leave it.</summary>
    public void FocusOn(string name) => Events.SetSelectedObject(Object(name));

    /// <summary>Focuses the named button and presses Enter on it, as a keyboard player chooses.</summary>
    public void Choose(string button, int settle = 12)
    {
        FocusOn(button);
        Tap(Key.Enter, settle);
    }

    /// <summary>One way into a panel: first into the panel it lies under (if any), then its button chosen or a key tapped.</summary>
    public readonly record struct Route(string? Under, string? Button, Key Key = Key.None);

    /// <summary>Opens <paramref name="panel"/> the way a keyboard player does, by <paramref name="routes"/>; "" opens nothing.</summary>
    public void Open(string panel, IReadOnlyDictionary<string, Route> routes)
    {
        if (panel.Length == 0)
            return;
        Route route = routes[panel];
        if (route.Under is not null)
            Open(route.Under, routes);
        if (route.Button is not null)
            Choose(route.Button);
        else
            Tap(route.Key);
    }

    public void Drag(SceneObject what, Vector2 to)
    {
        var from = what.Transform.position;
        Events.Press(3, new Vector2(from.X, from.Y));
        Events.Drag(3, to, to - new Vector2(from.X, from.Y));
        Events.Release(3, to);
    }

    public void Dispose() => Play.Dispose();
}
