using Braxt.Engine;
using Braxt.Engine.Content;
using Braxt.Engine.Platform;

namespace Braxt.Bench;

/// <summary>The game's project tables for a bench world, given the way the game gives them.</summary>
internal static class ShippedTables
{
    public static ContentLoader Install(World world)
    {
        string root = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content folder not found");
        var loader = new ContentLoader(root);
        loader.Project.InstallInto(world);
        return loader;
    }
}
