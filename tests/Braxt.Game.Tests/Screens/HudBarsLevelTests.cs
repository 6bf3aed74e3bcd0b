/*
 * Plays the menu into Level1 and checks that each HUD bar owns the Fill image beneath it and
 * follows the live game. Both bars are first read full, then the hero is hit and his active gun
 * worn in the same step, and both fills are read again.
 */
using Braxt.Engine;
using Braxt.Engine.UI;
using Braxt.Game.Guns;
using Braxt.Game.Screens.HudBars;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Screens;

/// <summary>The bars as the level's HUD wires them, in Level1 entered from the menu.</summary>
[Collection(GameStaticsCollection.Name)]
public class HudBarsLevelTests
{
    private static UIImage FillOf(SceneObject bar) =>
        bar.Transform.Find("Fill")?.SceneObject.GetComponent<UIImage>() ?? throw new InvalidOperationException(bar.Name + " has no Fill");

    [Fact]
    public void In_Level1_the_HUD_bars_follow_the_heros_health_and_the_wear_of_his_gun()
    {
        using var w = new PlayWorld(PlayWorld.Script(PlayWorld.NewGameAt(45)));
        w.Launch("MainMenu");
        w.FramesUntil("Level1", PlayWorld.IntroFrames + 120);
        w.Frames(2);
        var health = w.World.Find<HealthBar>()!;
        var gunBar = w.World.Find<GunStrengthBar>()!;
        Assert.Same(FillOf(health.SceneObject), health.filler);
        Assert.Same(FillOf(gunBar.SceneObject), gunBar.filler);
        Assert.Equal(1f, health.filler!.fillAmount);
        Assert.Equal(1f, gunBar.filler!.fillAmount);

        w.Hero.hitPlayer(100);
        var inventory = w.World.Find<InventoryManager>()!;
        var gun = inventory.guns[inventory.activeGun]!.GetComponent<Gun>()!;
        // Fill falls as wear rises, so a quarter of the limit leaves 0.75.
        gun.gunDepreciation = gun.gunMaxDepreciation / 4;
        // Two frames, because the health image is drawn before that frame's health is read.
        w.Frames(2);

        Assert.Equal(0.5f, health.filler.fillAmount, 5);
        Assert.Equal(0.75f, gunBar.filler.fillAmount, 2);
    }
}
