/*
 * Builds a throwaway content folder for one test. The constructor copies the project tables, the
 * chainable writers add scenes, templates and other files, and the first read of Loader creates
 * the one loader that Load and Errors then share. Disposing the fixture disposes the temporary
 * folder.
 */
using Braxt.Engine.Content;
using Braxt.Engine.Content.Binding;

namespace Braxt.Engine.Tests.Content;

/// <summary>A temporary content folder with the real project tables, and a loader over it that knows the test behaviours.</summary>
sealed class ContentFixture : IDisposable
{
    readonly TempContent _tmp = new();
    ContentLoader? _loader;

    public ContentFixture()
    {
        _tmp.CopyProjectTables();
    }

    public string Folder => _tmp.Folder;

    public ContentFixture Scene(string name, string text)
    {
        _tmp.Write($"scenes/{name}.scene.jsonc", text);
        return this;
    }

    public ContentFixture Template(string name, string text)
    {
        _tmp.Write($"templates/{name}.tpl.jsonc", text);
        return this;
    }

    public ContentFixture File(string relative, string text)
    {
        _tmp.Write(relative, text);
        return this;
    }

    public ContentLoader Loader
    {
        get
        {
            if (_loader is null)
            {
                _loader = new ContentLoader(_tmp.Folder);
                // Scenes name components by type name, so TestGun and the other test behaviours
                // must be registered before a scene loads.
                _loader.RegisterAssembly(typeof(ContentFixture).Assembly);
            }
            return _loader;
        }
    }

    /// <summary>
    /// Throws when the load failed; tests that expect failures read Errors instead.
    /// </summary>
    public LoadedScene Load(string scene) => Loader.LoadScene(scene).GetOrThrow();

    public IReadOnlyList<ContentError> Errors(string scene) => Loader.LoadScene(scene).Errors;

    public void Dispose() => _tmp.Dispose();
}
