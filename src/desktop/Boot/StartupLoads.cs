using Braxt.Desktop.Graphics;
using Braxt.Engine;
using Braxt.Engine.Content;
using Braxt.Engine.Content.Binding;

namespace Braxt.Desktop.Boot;

/// <summary>
/// What the game loads that needs neither the window nor the world, begun on worker threads as
/// soon as the content folder is known: the atlas pixels, the fonts, the content tables and the
/// first scene's objects. The window host takes each over where it would have loaded it, and the
/// warnings held meanwhile are written there, so the log reads as if it had all run in order.
/// </summary>
public sealed class StartupLoads
{
    private readonly HeldLog atlasLog = new();
    private readonly HeldLog contentLog = new();
    // Let go once taken: the atlas's pixels live on the graphics card from then on.
    private Task<AtlasBuilder.Picture>? atlas;
    private readonly Task<FontLibrary> fonts;
    private readonly Task<GameSetup.OpenedContent> content;
    private Task<ContentLoadResult<LoadedScene>?>? firstScene;
    private bool fontsTaken;

    private StartupLoads(string contentFolder, string firstSceneName)
    {
        FirstScene = firstSceneName;
        atlas = Task.Run(() =>
        {
            StartupTrace.Mark("atlas start");
            return AtlasBuilder.Prepare(Path.Combine(contentFolder, "sprites"), atlasLog.Warning);
        });
        fonts = Task.Run(() =>
        {
            StartupTrace.Mark("fonts start");
            var library = new FontLibrary(Path.Combine(contentFolder, "fonts"));
            StartupTrace.Mark("fonts read");
            return library;
        });
        content = Task.Run(() =>
        {
            StartupTrace.Mark("content start");
            var opened = GameSetup.OpenContent(contentLog.Warning);
            StartupTrace.Mark("content opened");
            return opened;
        });
        // The loader belongs to this worker until the scene is taken.
        firstScene = content.ContinueWith(opened =>
        {
            var scene = opened.Result.Loader?.LoadScene(firstSceneName);
            StartupTrace.Mark("scene built");
            return scene;
        }, TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously);
    }

    public static StartupLoads Begin(string contentFolder, string firstScene) => new(contentFolder, firstScene);

    /// <summary>The scene built ahead.</summary>
    public string FirstScene { get; }

    /// <summary>The packed atlas; rethrows what its loading threw.</summary>
    public AtlasBuilder.Picture TakeAtlas(Log log)
    {
        var loading = atlas ?? throw new InvalidOperationException("the atlas was taken already");
        atlas = null;
        try
        {
            return loading.GetAwaiter().GetResult();
        }
        finally
        {
            atlasLog.Release(log);
        }
    }

    /// <summary>The fonts; rethrows what their loading threw. From here on they are the caller's to dispose.</summary>
    public FontLibrary TakeFonts()
    {
        fontsTaken = true;
        return fonts.GetAwaiter().GetResult();
    }

    /// <summary>The content loader, or why there is none. Its scenes must wait for <see cref="TakeFirstScene"/>.</summary>
    public GameSetup.OpenedContent TakeContent() => content.GetAwaiter().GetResult();

    /// <summary>
    /// Waits for the first scene (the first call only; later calls return null), writes the warnings
    /// held for the content, and hands the loader back. Rethrows what the build threw.
    /// </summary>
    public ContentLoadResult<LoadedScene>? TakeFirstScene(Log log)
    {
        if (firstScene is not { } load)
            return null;
        firstScene = null;
        try
        {
            return load.GetAwaiter().GetResult();
        }
        catch (TaskCanceledException)
        {
            // The content did not open; the set-up has said why.
            return null;
        }
        finally
        {
            contentLog.Release(log);
        }
    }

    /// <summary>On a quit before everything was taken: lets the workers finish, keeps their warnings, frees the fonts.</summary>
    public void Settle(Log log)
    {
        try
        {
            TakeFirstScene(log);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing was going to use that scene.
        }
        try
        {
            if (!fontsTaken)
                fonts.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nor those fonts.
        }
        fontsTaken = true;
        atlasLog.Release(log);
    }
}
