namespace Braxt.Game.Screens;

/// <summary>The level's game-over screen as the pause screen sees it: while it is up, pause and heal keep still.</summary>
public interface IGameOverPanel
{
    bool GameOverShown { get; }
}
