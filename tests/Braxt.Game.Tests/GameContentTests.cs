using Braxt.Engine.Audio;
using Braxt.Engine.Content;
using Braxt.Engine.Content.Binding;
using Braxt.Engine.Content.Values;
using Braxt.Engine.Platform;

namespace Braxt.Game.Tests;

/// <summary>The whole content folder against the game's own behaviours and sound files.</summary>
public class GameContentTests
{
    [Fact]
    public void The_game_content_loads_without_errors()
    {
        string root = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        // scenes of the build list are still being written; every file that exists must load
        var errors = ContentValidator.ValidateAll(root, loader => GameContent.Register(loader, _ => { }), requireAllBuildScenes: false);
        Assert.True(errors.Count == 0, string.Join("\n", errors.Select(e => e.Message)));
    }
}
