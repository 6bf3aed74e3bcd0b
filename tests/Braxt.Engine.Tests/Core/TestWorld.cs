namespace Braxt.Engine.Tests.Core;

/// <summary>A strict, silent world for one test; disposing it fails the test on unexpected errors.</summary>
internal sealed class TestWorld : IDisposable
{
    public const double FrameSeconds = 1.0 / 30.0;

    public TestWorld(int seed = 1, Action<World>? setup = null)
    {
        World = TestTables.Apply(new World(seed, Log.ForTests()));
        setup?.Invoke(World);
    }

    public World World { get; }

    public Log Log => World.Log;

    /// <summary>Launches an empty "Test" scene unless a scene is given.</summary>
    public TestWorld Launch(string scene = "Test", SceneFactory? factory = null)
    {
        World.RegisterScene(scene, factory ?? ((_, _) => []));
        World.Launch(scene);
        return this;
    }

    public void Frames(int count, double seconds = FrameSeconds)
    {
        for (int i = 0; i < count; i++) World.Frame(seconds);
    }

    public void Dispose()
    {
        World.Dispose();
        World.Log.ThrowIfUnexpected();
    }
}
