using Braxt.Engine;
using Braxt.Game.Level;
using Braxt.Game.State;

namespace Braxt.Game.Ads;

/// <summary>
/// What a watched video earns, the same for both video services: the heal mark first (up to 200 health), else the
/// points mark (200 points, saved at once). One reward per video; the other mark waits for the next.
/// </summary>
public static class VideoReward
{
    public const int Health = 200;
    public const int Points = 200;

    public static void Grant(LevelManager? levelManager)
    {
        GlobalControl? control = GlobalControl.control.OrNull();
        if (levelManager is null || !levelManager.IsAlive || control is null)
            return;
        if (levelManager.addHP)
        {
            control.healthPoints = control.maxHealthPoints - control.healthPoints <= Health
                ? control.maxHealthPoints
                : control.healthPoints + Health;
            levelManager.addHP = false;
        }
        else if (levelManager.addXP)
        {
            control.xPoints += Points;
            control.SavePointsAndGameSettings();
            levelManager.addXP = false;
        }
    }
}
