namespace Braxt.Game.Screens;

/// <summary>The level's tutorial as the pause screen sees it: while it runs, pause and heal keep still.</summary>
public interface ITutorialPanel
{
    bool TutorialShown { get; }
}
