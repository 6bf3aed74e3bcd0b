namespace Braxt.Engine.Input;

/// <summary>
/// Polls the input device once at the start of every frame (before pointer events reach the
/// UI and before any step or Update), whatever the time scale. Register it before the UI's
/// event system so the UI sees this frame's pointer events.
/// </summary>
public sealed class InputSystem : IFrameSystem
{
    readonly World _world;

    public InputSystem(World world, IInputDevice device, InputMap map)
    {
        _world = world;
        Device = device;
        State = new InputState(map, world.Log.Warning);
    }

    public IInputDevice Device { get; set; }

    public InputState State { get; }

    /// <summary>The world's input, adding one with no device and no bindings if the host registered none.</summary>
    public static InputSystem Of(World world) =>
        world.GetOrAddSystem(w => new InputSystem(w, new NullInputDevice(), new InputMap()));

    public void RunFrame(FramePhase phase)
    {
        if (phase == FramePhase.Input)
            State.Update(Device, _world.Time.frameCount, _world.Time.UnscaledTimeD);
    }
}
