using Braxt.Engine;
using Braxt.Game.Dialogue;
using Braxt.Game.Level;

namespace Braxt.Game.Autopilot;

// A run that starts at the main menu plays the whole game as a player sitting down to it would: Continue when the
// menu offers it (New game on a first game), the intro watched to its end, every level in turn, the credits watched,
// and it is over once the menu is back.
public sealed partial class Autopilot
{
    /// <summary>Seconds the bot looks at the menu before it presses anything (the bar has slid in by then).</summary>
    private const float MenuLookSeconds = 1f;

    private static readonly string[] MenuChoice = ["ResumeGame", "StartNewGame"];

    private bool _sceneSeen;
    private LevelManager? _levelManager;
    private bool _campaign;
    private bool _creditsSeen;

    /// <summary>True when the run started at the main menu: it plays on through every level into the credits.</summary>
    public bool PlaysCampaign => _campaign;

    /// <summary>The levels entered, in order, one entry each time a level scene loads (a restart after a death loads none).</summary>
    public List<string> LevelsEntered { get; } = [];

    private void EnterCampaignScene(World world, Scene scene)
    {
        if (!_sceneSeen)
        {
            _sceneSeen = true;
            _campaign = scene.BuildIndex == 0;
        }
        if (!_campaign)
            return;
        if (LevelTable.TryGet(scene.BuildIndex, out _))
            LevelsEntered.Add(scene.Name);
        if (scene.Name == PlayerText.CreditsScene)
            _creditsSeen = true;
        else if (scene.BuildIndex == 0 && _creditsSeen && !Figures.Finished)
            Finish(world);
    }

    /// <summary>
    /// The exit has taken the hero (the loading screen is up): he stands where he is, as a player waits for the next
    /// level, rather than walking out of the exit and into it again.
    /// </summary>
    private bool LeavingLevel(World world)
    {
        // a restart after a death brings a new manager
        LevelManager? manager = _levelManager.OrNull();
        if (manager is null)
            _levelManager = manager = world.Find<LevelManager>();
        bool leaving = manager?.loadingScreen?.ActiveSelf ?? false;
        if (leaving && Trace is not null && _sceneFrames % 30 == 0)
            Trace($"t={_sceneFrames / 30} leaving the level: the loading screen is up");
        return leaving;
    }

    /// <summary>The menu, the intro and the credits of a whole-game run; false where the level's screens are meant.</summary>
    private bool AnswerCampaignScreens(World world)
    {
        if (!_campaign)
            return false;
        Scene scene = world.ActiveScene;
        if (scene.BuildIndex != 0)
            // the intro and the credits are watched to their end; a level's own screens are answered as ever
            return !LevelTable.TryGet(scene.BuildIndex, out _);
        if (Figures.Finished || _sceneFrames < MenuLookSeconds * 30)
            return true;
        Press(world, MenuChoice);
        return true;
    }
}
