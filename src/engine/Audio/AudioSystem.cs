namespace Braxt.Engine.Audio;

/// <summary>
/// The world's sound output: the device every <see cref="AudioSource"/> plays on, and the
/// master volume. A world without one gets the silent device on first use.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    readonly World _world;

    public AudioSystem(World world, IAudioDevice device)
    {
        _world = world;
        Device = device;
    }

    public IAudioDevice Device { get; }

    /// <summary>0..1 over every source (the game sets it from its sound option).</summary>
    public float MasterVolume
    {
        get => Device.MasterVolume;
        set => Device.MasterVolume = value;
    }

    /// <summary>The world's audio system, adding the silent one if the host registered none.</summary>
    public static AudioSystem Of(World world) => world.GetOrAddSystem(w => new AudioSystem(w, new NullAudioDevice()));

    public void RunFrame(FramePhase phase)
    {
        if (phase == FramePhase.Input)
            Device.Update(_world.Time.UnscaledTimeD);
    }
}
