namespace Braxt.Engine.Platform;

/// <summary>
/// Ties the platform services to the frame: their queued callbacks (ads) are delivered at the
/// start of a frame, screen captures finish once the frame is drawn, and a quit asked of the
/// platform ends the world after the frame.
/// </summary>
public sealed class PlatformSystem : IFrameSystem
{
    readonly World _world;

    public PlatformSystem(World world, IPlatformServices services)
    {
        _world = world;
        Services = services;
    }

    public IPlatformServices Services { get; }

    /// <summary>The world's platform services, or null when the host registered none.</summary>
    public static IPlatformServices? Of(World world) => world.GetSystem<PlatformSystem>()?.Services;

    public void RunFrame(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Input:
                Services.DeliverPendingEvents();
                break;
            case FramePhase.FrameEnd:
                Services.FrameDrawn();
                if (Services.QuitRequested)
                    _world.RequestQuit();
                break;
        }
    }
}
