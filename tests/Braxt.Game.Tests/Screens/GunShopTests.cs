/*
 * Works the gun shop of Level1 through the Shop helper, which launches the level and hands out the
 * screen, the inventory and GlobalControl. Opening and closing is tested with the B key, while
 * browsing and buying call the screen's methods directly after PauseGame. Points, owned guns and
 * the unlock flag live in GlobalControl, so a test sets them there before it acts and reads the
 * outcome from the same place. The wallet test also scripts the result of a video and reads the
 * saved points back from disk.
 */
using Braxt.Engine.Input;
using Braxt.Engine.UI;
using Braxt.Game.Guns;
using Braxt.Game.Level;
using Braxt.Game.Screens;
using Braxt.Game.State;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Screens;

/// <summary>
/// Level1's gun shop: shut until the weaponry console has been used, then "Shop" (B, the pad's Back) opens and
/// closes it; guns are browsed, bought with points and go into the hero's hands; the wallet trades a video for
/// points.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class GunShopTests
{
    /// <summary>
    /// Screen and Inventory are looked up on each use, while Control reads the static object.
    /// </summary>
    sealed class Shop : KeyedLevel
    {
        /// <summary>
        /// The unlock flag is written after the launch, so it replaces whatever the level start
        /// left there.
        /// </summary>
        public Shop(bool weaponryOn = true)
            : base(seed: 5)
        {
            W.Launch("Level1");
            W.Frames(2);
            GlobalControl.control!.weaponryOn = weaponryOn;
        }

        public GunShopScreen Screen => W.World.Find<GunShopScreen>()!;

        public GlobalControl Control => GlobalControl.control!;

        public InventoryManager Inventory => W.World.Find<InventoryManager>()!;
    }

    [Fact]
    public void The_Shop_key_does_nothing_until_the_console_has_unlocked_the_shop_then_opens_and_closes_it()
    {
        using var s = new Shop(weaponryOn: false);
        // Locked, the key must leave both the bar and the time scale alone.
        s.Press(Key.B);
        Assert.False(s.Screen.gunShopBarShowed);
        Assert.Equal(1f, s.W.World.Time.timeScale);

        s.Control.weaponryOn = true;
        s.Press(Key.B);
        Assert.True(s.Screen.gunShopBarShowed);
        Assert.True(s.Screen.ShopShown);
        Assert.Equal(0f, s.W.World.Time.timeScale);
        Assert.True(s.Screen.pauseButtonsAnim!.SceneObject.ActiveSelf);
        Assert.True(s.Screen.blackScreen!.ActiveSelf);
        // The darkening takes some frames, and it advances although the game's time stands still.
        s.W.Frames(12);
        // The alpha is a float from 0 to 1; scaled to 255 and rounded it must be 0xB0, which is
        // 176.
        Assert.Equal(0xB0, (int)MathF.Round(s.Screen.blackScreen.GetComponent<UIImage>()!.color.a * 255f));
        Assert.False(s.Screen.levelNameText!.ActiveSelf);
        Assert.False(s.Screen.gunshopButton!.GetComponent<UIButton>()!.enabled);
        // before any choice the name is the first gun's and the figures are the placeholders
        Assert.Equal("Service Pistol", s.Screen.gunName!.text);
        Assert.Equal("-", s.Screen.gunPrice!.text);
        Assert.Equal("Buy", s.W.World.Find<EventSystem>()!.selectedObject?.Name);

        s.Press(Key.B);
        Assert.False(s.Screen.gunShopBarShowed);
        Assert.Equal(1f, s.W.World.Time.timeScale);
        // Time runs at once on closing, but the black screen is switched off and the shop button
        // enabled only some frames later.
        s.W.Frames(15);
        Assert.False(s.Screen.blackScreen.ActiveSelf);
        Assert.True(s.Screen.gunshopButton.GetComponent<UIButton>()!.enabled);
    }

    [Fact]
    public void The_Shop_key_is_ignored_after_death_and_while_the_pause_menu_is_open()
    {
        using var s = new Shop();
        s.Control.didDie = true;
        s.Press(Key.B);
        Assert.False(s.Screen.gunShopBarShowed);

        // Cleared again so that the open pause menu is the only thing left to block the key.
        s.Control.didDie = false;
        PauseScreen? pause = s.W.World.Find<PauseScreen>();
        if (pause is null)
            return;
        pause.PauseGame();
        s.Press(Key.B);
        Assert.False(s.Screen.gunShopBarShowed);
    }

    /// <summary>
    /// Gun 5 costs 300: 1000 points leave 700, exactly 300 leave 0, 299 are refused, and an owned
    /// gun costs nothing even with 1000.
    /// </summary>
    [Theory]
    [InlineData(1000, false, 700, "bought")]
    [InlineData(300, false, 0, "bought")]
    [InlineData(299, false, 299, "no points")]
    [InlineData(1000, true, 1000, "owned")]
    public void Buying_gun_5_takes_its_price_and_puts_it_in_hand_only_with_enough_points_and_not_owned(
        int points, bool owned, int pointsAfter, string note)
    {
        using var s = new Shop();
        s.Control.xPoints = points;
        s.Control.gunsAvailable[5] = owned;
        GunShopScreen shop = s.Screen;
        shop.PauseGame();
        // The choice starts at gun 0, so five steps lead to gun 5.
        for (int i = 0; i < 5; i++)
            shop.SelectNextGun();
        Assert.Equal(5, shop.gunToBuy);
        Assert.Equal("Battle Rifle", shop.gunName!.text);
        Assert.Equal("300P", shop.gunPrice!.text);
        // The damage shown is compared with the gun's own component, so this check follows a
        // change of the gun's figures.
        Gun gun = s.Inventory.guns[5]!.GetComponent<Gun>()!;
        Assert.Equal(gun.bulletDamage.ToString(), shop.bulletDamage!.text);
        Assert.Equal("4", shop.attackRate!.text);

        shop.GetGun();

        Assert.Equal(pointsAfter, s.Control.xPoints);
        // Just one of the three notes is up in each case.
        Assert.Equal(note == "no points", shop.noPointsText!.ActiveSelf);
        Assert.Equal(note == "bought", shop.purchaseSucceed!.ActiveSelf);
        Assert.Equal(note == "owned", shop.purchaseFailure!.ActiveSelf);
        // True for a purchase and for a gun already owned; only the refusal for lack of points
        // leaves it false.
        Assert.Equal(note != "no points", s.Control.gunsAvailable[5]);
        // Only a fresh purchase changes the gun in hand; otherwise gun 0 stays active.
        Assert.Equal(note == "bought" ? 5 : 0, s.Control.activatedGun);
        Assert.Equal(note == "bought", s.Inventory.guns[5]!.ActiveSelf);

        // any step hides the note again
        shop.SelectPrevGun();
        Assert.False(shop.noPointsText.ActiveSelf || shop.purchaseSucceed.ActiveSelf || shop.purchaseFailure.ActiveSelf);
    }

    [Fact]
    public void Previous_at_the_first_gun_shows_it_again_and_next_at_the_last_stays()
    {
        using var s = new Shop();
        GunShopScreen shop = s.Screen;
        shop.PauseGame();
        // There is no wrapping round: the index stays 0, but the step counts as a choice, so the
        // price now reads "0P" and not "-".
        shop.SelectPrevGun();
        Assert.Equal(0, shop.gunToBuy);
        Assert.Equal("0P", shop.gunPrice!.text);
        Assert.Same(s.Inventory.guns[0]!.GetComponent<Braxt.Engine.Rendering.SpriteRenderer>()!.sprite, shop.gunImage!.GetComponent<UIImage>()!.sprite);

        // Jumps straight to the last gun; the step after it must not go past the end of the list.
        shop.ChoseGun(InventoryManager.GunCount - 1);
        shop.SelectNextGun();
        Assert.Equal(InventoryManager.GunCount - 1, shop.gunToBuy);
        Assert.Equal("Annihilator", shop.gunName!.text);
    }

    [Fact]
    public void The_wallet_video_finished_adds_200_points_and_saves_them_skipped_gives_nothing()
    {
        using var s = new Shop();
        s.Control.xPoints = 40;
        GunShopScreen shop = s.Screen;
        s.Press(Key.B);
        shop.TopUpWallet();
        s.W.Frames(1);
        Assert.True(shop.walletPanel!.ActiveSelf);
        Assert.Equal("Video", s.W.World.Find<EventSystem>()!.selectedObject?.Name);
        UIButton video = shop.walletPanel.Transform.Find("Video")!.SceneObject.GetComponent<UIButton>()!;

        // One result is queued, so it covers the first video only; the second runs with the queue
        // empty and counts as watched to the end.
        s.W.Platform.ScriptedVideoB.ScriptedResults.Enqueue(Braxt.Engine.Platform.Ads.ShowResult.Skipped);
        video.Click();
        s.W.Frames(2);
        Assert.Equal(40, s.Control.xPoints);
        // A skipped video leaves addXP set; it is cleared only once the 200 points have been
        // given.
        Assert.True(s.W.World.Find<LevelManager>()!.addXP);

        video.Click();
        s.W.Frames(2);
        // Both videos count as shown, but only the finished one pays: 40 + 200 = 240.
        Assert.Equal(2, s.W.Platform.ScriptedVideoB.ShownPlacements.Count);
        Assert.Equal(240, s.Control.xPoints);
        Assert.False(s.W.World.Find<LevelManager>()!.addXP);
        // Read from the save file, so the reward must be written at once and not on leaving the
        // level.
        Assert.Equal(240, GameOverTests.StoredPoints(s.W.PointsPath));

        // Leaving the wallet leads back to the shop, with its buttons active.
        shop.BackToGunShop();
        Assert.True(shop.pauseButtonsAnim!.SceneObject.ActiveSelf);
    }
}
