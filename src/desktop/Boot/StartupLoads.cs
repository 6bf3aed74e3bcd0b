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
    private readonly HeldLog _atlasLog = new();
    private readonly HeldLog _contentLog = new();
    // Let go once taken: the atlas's pixels live on the graphics card from then on.
    private Task<AtlasBuilder.Picture>? _atlas;
    private readonly Task<FontLibrary> _fonts;
    private readonly Task<GameSetup.OpenedContent> _content;
    private Task<ContentLoadResult<LoadedScene>?>? _firstScene;
    private bool _fontsTaken;

    private StartupLoads(string contentFolder, string firstSceneName)
    {
        FirstScene = firstSceneName;
        _atlas = Task.Run(() =>
        {
            StartupTrace.Mark("atlas start");
            return AtlasBuilder.Prepare(Path.Combine(contentFolder, "sprites"), _atlasLog.Warning);
        });
        _fonts = Task.Run(() =>
        {
            StartupTrace.Mark("fonts start");
            var library = new FontLibrary(Path.Combine(contentFolder, "fonts"));
            StartupTrace.Mark("fonts read");
            return library;
        });
        _content = Task.Run(() =>
        {
            StartupTrace.Mark("content start");
            var opened = GameSetup.OpenContent(_contentLog.Warning);
            StartupTrace.Mark("content opened");
            return opened;
        });
        // The loader belongs to this worker until the scene is taken.
        _firstScene = _content.ContinueWith(opened =>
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
        var loading = _atlas ?? throw new InvalidOperationException("the atlas was taken already");
        _atlas = null;
        try
        {
            return loading.GetAwaiter().GetResult();
        }
        finally
        {
            _atlasLog.Release(log);
        }
    }

    /// <summary>The fonts; rethrows what their loading threw. From here on they are the caller's to dispose.</summary>
    public FontLibrary TakeFonts()
    {
        _fontsTaken = true;
        return _fonts.GetAwaiter().GetResult();
    }

    /// <summary>The content loader, or why there is none. Its scenes must wait for <see cref="TakeFirstScene"/>.</summary>
    public GameSetup.OpenedContent TakeContent() => _content.GetAwaiter().GetResult();

    /// <summary>
    /// Waits for the first scene (the first call only; later calls return null), writes the warnings
    /// held for the content, and hands the loader back. Rethrows what the build threw.
    /// </summary>
    public ContentLoadResult<LoadedScene>? TakeFirstScene(Log log)
    {
        if (_firstScene is not { } load)
            return null;
        _firstScene = null;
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
            _contentLog.Release(log);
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
            if (!_fontsTaken)
                _fonts.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nor those fonts.
        }
        _fontsTaken = true;
        _atlasLog.Release(log);
    }
}
