using Braxt.Engine.Content;
using Braxt.Engine.Content.Binding;

namespace Braxt.Engine.Tests.Content;

/// <summary>A temporary content folder with the real project tables, and a loader over it that knows the test behaviours.</summary>
sealed class ContentFixture : IDisposable
{
    readonly TempContent tmp = new();
    ContentLoader? loader;

    public ContentFixture()
    {
        tmp.CopyProjectTables();
    }

    public string Folder => tmp.Folder;

    public ContentFixture Scene(string name, string text)
    {
        tmp.Write($"scenes/{name}.scene.jsonc", text);
        return this;
    }

    public ContentFixture Template(string name, string text)
    {
        tmp.Write($"templates/{name}.tpl.jsonc", text);
        return this;
    }

    public ContentFixture File(string relative, string text)
    {
        tmp.Write(relative, text);
        return this;
    }

    public ContentLoader Loader
    {
        get
        {
            if (loader is null)
            {
                loader = new ContentLoader(tmp.Folder);
                loader.RegisterAssembly(typeof(ContentFixture).Assembly);
            }
            return loader;
        }
    }

    public LoadedScene Load(string scene) => Loader.LoadScene(scene).GetOrThrow();

    public IReadOnlyList<ContentError> Errors(string scene) => Loader.LoadScene(scene).Errors;

    public void Dispose() => tmp.Dispose();
}
