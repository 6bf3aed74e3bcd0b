using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Content;
using Braxt.Engine.Content.Binding;
using Braxt.Engine.Content.Values;
using Braxt.Engine.Physics;

namespace Braxt.Game;

/// <summary>
/// Makes the game's behaviours and sound files known to a content loader, and sets a world up to
/// build its scenes from it. The window, the headless runs and the tests all come through here,
/// so a scene is bound the same way everywhere.
/// </summary>
public static class GameContent
{
    /// <summary>The game's behaviours become nameable in content; "clip:" names resolve to the sound files.</summary>
    public static void Register(ContentLoader content, Action<string> warn)
    {
        content.RegisterAssembly(typeof(GameContent).Assembly);
        if (content.Assets is ContentAssets assets)
        {
            var clips = new ClipLibrary(content.Root.FullPath, warn);
            assets.Register(AssetKind.Clip, typeof(AudioClip), clips.Get);
        }
    }

    /// <summary>
    /// Physics with the project's layer table (one table: the loader checks names against it and the
    /// physics world filters with it), the game registered, and scenes built from content.
    /// </summary>
    public static void Install(World world, ContentLoader content)
    {
        PhysicsWorld.Install(world, content.Project.Layers);
        // The store page and the video service's identifiers, for the behaviours that need them.
        world.AddSystem(content.Project.Settings);
        Register(content, world.Log.Warning);
        world.DefaultSceneFactory = content.BuildScene;
    }
}
