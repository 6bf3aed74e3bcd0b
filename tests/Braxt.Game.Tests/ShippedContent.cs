using Braxt.Engine.Content;
using Braxt.Engine.Platform;

namespace Braxt.Game.Tests;

/// <summary>The content folder the game ships, for worlds that take its tables and scenes.</summary>
internal static class ShippedContent
{
    public static string Root { get; } = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");

    /// <summary>A fresh loader over the shipped content (its tables are the test's own to change).</summary>
    public static ContentLoader Open() => new(Root);
}
