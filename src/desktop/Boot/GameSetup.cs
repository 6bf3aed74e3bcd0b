using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Content;
using Braxt.Engine.Content.Binding;
using Braxt.Engine.Content.Values;
using Braxt.Engine.Input;
using Braxt.Engine.Physics;
using Braxt.Engine.Platform;

namespace Braxt.Desktop.Boot;

/// <summary>
/// Puts the game into a world: scenes and templates from content, the game's behaviours made
/// nameable, sound files, and the input, audio and platform systems the host hands over.
/// The window host and the headless host both come through here, so a level behaves the same
/// in either.
/// </summary>
public static class GameSetup
{
    /// <summary>The game assembly, for content binding.</summary>
    static readonly System.Reflection.Assembly GameAssembly = typeof(Braxt.Game.State.PlayerData).Assembly;

    /// <summary>
    /// Wires <paramref name="world"/>. Returns false (one error logged) when the content folder is
    /// missing or its project tables are broken; the world then has no scenes.
    /// </summary>
    public static bool Configure(World world, DataFolders folders, IInputDevice input, IAudioDevice audio, IPlatformServices? platform = null)
    {
        var log = world.Log;
        // Input first, so the UI sees the same frame's pointer events.
        world.AddSystem(new InputSystem(world, input, InputMap.Load(folders.DataFile(InputMap.FileName), log.Warning)));
        world.AddSystem(new AudioSystem(world, audio));
        world.AddSystem(new PlatformSystem(world, platform ?? new HeadlessPlatformServices(
            folders, TextResources.FromAppContent(log.Warning), DeviceLanguage.FromEnvironment(),
            log.Info, log.Warning, log.Error)));

        string? root = ContentLocator.Find();
        if (root is null)
        {
            log.Error("content folder not found next to or above the game");
            return false;
        }
        ContentLoader content;
        try
        {
            content = new ContentLoader(root);
        }
        catch (ContentError e)
        {
            log.Error(e.Message);
            return false;
        }
        // One layer table: the loader checks names against it and the physics world filters with it.
        PhysicsWorld.Install(world, content.Project.Layers);
        RegisterContent(content, log.Warning);
        world.DefaultSceneFactory = content.BuildScene;
        Content = content;
        return true;
    }

    /// <summary>
    /// What the game adds to a content loader before scenes load: its behaviours by name and the
    /// sound files. The content check goes through here too, so it sees what the game sees.
    /// </summary>
    public static void RegisterContent(ContentLoader content, Action<string> warn)
    {
        content.RegisterAssembly(GameAssembly);
        if (content.Assets is ContentAssets assets)
        {
            var clips = new ClipLibrary(content.Root.FullPath, warn);
            assets.Register(AssetKind.Clip, typeof(AudioClip), clips.Get);
        }
    }

    /// <summary>The content of the last configured world (tools and the window host read it).</summary>
    public static ContentLoader? Content { get; private set; }
}
