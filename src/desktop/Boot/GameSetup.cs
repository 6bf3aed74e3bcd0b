using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Content;
using Braxt.Engine.Input;
using Braxt.Engine.Platform;

using Braxt.Game;

namespace Braxt.Desktop.Boot;

/// <summary>
/// Puts the game into a world: scenes and templates from content, the game's behaviours made
/// nameable, sound files, and the input, audio and platform systems the host hands over.
/// The window host and the headless host both come through here, so a level behaves the same
/// in either.
/// </summary>
public static class GameSetup
{
    /// <summary>
    /// Wires <paramref name="world"/>. Returns false (one error logged) when the content folder is
    /// missing or its project tables are broken; the world then has no scenes.
    /// </summary>
    public static bool Configure(World world, DataFolders folders, IInputDevice input, IAudioDevice audio, IPlatformServices? platform = null) =>
        Configure(world, folders, input, audio, platform, () => OpenContent(world.Log.Warning));

    /// <summary>
    /// As above, with the content opened by <paramref name="openContent"/> (which may hand over
    /// work begun earlier on another thread); it is called where the content used to be opened,
    /// so the log keeps its order.
    /// </summary>
    public static bool Configure(World world, DataFolders folders, IInputDevice input, IAudioDevice audio, IPlatformServices? platform, Func<OpenedContent> openContent)
    {
        var log = world.Log;
        // Input first, so the UI sees the same frame's pointer events; the controls come with the project tables.
        world.AddSystem(new InputSystem(world, input, new InputMap()));
        world.AddSystem(new AudioSystem(world, audio));
        world.AddSystem(new PlatformSystem(world, platform ?? new HeadlessPlatformServices(
            folders, TextResources.FromAppContent(log.Warning), DeviceLanguage.FromEnvironment(),
            log.Info, log.Warning, log.Error)));

        var (content, error) = openContent();
        if (content is null)
        {
            log.Error(error ?? "content folder not found next to or above the game");
            return false;
        }
        GameContent.Attach(world, content, folders.DataFile(InputMap.FileName));
        Content = content;
        return true;
    }

    /// <summary>The content loader with the game registered, or why there is none.</summary>
    public readonly record struct OpenedContent(ContentLoader? Loader, string? Error);

    /// <summary>
    /// Finds the content folder and reads its project tables, with the game's behaviours and sounds
    /// registered. Touches no world, so it may run off the main thread; <paramref name="warn"/>
    /// then has to be safe to call from there.
    /// </summary>
    public static OpenedContent OpenContent(Action<string> warn)
    {
        string? root = ContentLocator.Find();
        if (root is null)
            return new(null, "content folder not found next to or above the game");
        ContentLoader content;
        try
        {
            content = new ContentLoader(root);
        }
        catch (ContentError e)
        {
            return new(null, e.Message);
        }
        GameContent.Register(content, warn);
        return new(content, null);
    }

    /// <summary>The content of the last configured world (tools and the window host read it).</summary>
    public static ContentLoader? Content { get; private set; }
}
