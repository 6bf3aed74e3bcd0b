using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Content;
using Braxt.Engine.Content.Binding;
using Braxt.Engine.Content.Project;
using Braxt.Engine.Content.Values;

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
    /// The project's tables given to the world (one copy each: the loader checks names against the
    /// same tables the world sorts, collides and reads input with), the game registered, and scenes
    /// built from content. <paramref name="userControlsFile"/> is the player's input.json, if any.
    /// </summary>
    public static void Install(World world, ContentLoader content, string? userControlsFile = null)
    {
        Register(content, world.Log.Warning);
        Attach(world, content, userControlsFile);
    }

    /// <summary>As <see cref="Install"/>, for a loader the game is already registered with (opened on another thread).</summary>
    public static void Attach(World world, ContentLoader content, string? userControlsFile = null)
    {
        content.Project.InstallInto(world, userControlsFile);
        // The store page and the video service's identifiers, for the behaviours that need them.
        if (world.GetSystem<GameSettings>() is null)
            world.AddSystem(content.Project.Settings);
        world.DefaultSceneFactory = content.BuildScene;
    }
}
