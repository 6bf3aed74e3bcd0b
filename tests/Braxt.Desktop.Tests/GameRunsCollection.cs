namespace Braxt.Desktop.Tests;

/// <summary>
/// Tests that run the game in this process share its process-wide state (the global state, the sound manager,
/// the string table), so they run one after another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameRunsCollection
{
    public const string Name = "Game runs";
}
