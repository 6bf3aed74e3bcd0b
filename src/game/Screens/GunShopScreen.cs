/*
 * Runs the gun shop as an open or closed panel, with gunShopBarShowed holding the state. Update
 * reads the shop button and calls PauseGame, which freezes time and slides the bar in, or passes
 * to ResumeGame when the bar is already showing. While it is open, the arrows move gunToBuy
 * through ChoseGun, and GetGun buys whatever gun that index points at. The index must mean the
 * same gun in the gun list, the inventory's names and the owned flags. The wallet swaps places
 * with the bar without leaving the open state, so time stays frozen there.
 */
using System.Collections;
using System.Globalization;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;
using Braxt.Game.Guns;
using Braxt.Game.Sound;
using Braxt.Game.State;
using Localization;

namespace Braxt.Game.Screens;

/// <summary>
/// The gun shop, open once the weaponry console has been used: the game freezes behind the dim veil and the shop
/// bar shows the inventory's guns one at a time (picture, name, damage, rate, price). The shown gun is bought with
/// points and goes straight into the hero's hands; the wallet panel offers points for a video.
/// </summary>
public sealed class GunShopScreen : Behaviour, IGunShopPanel
{
    public const string ShopButton = "Shop";
    public const float DeactivateDelay = 0.4f;

    public SceneObject? blackScreen;
    public SceneObject? inGameButtonsTop;
    public SceneObject? inGameButtonsBottom;
    public AnimationController? bottomAnim;
    public AnimationController? blackScreenAnim;
    public AnimationController? pauseButtonsAnim;
    public InventoryManager? inventoryManager;
    /// <summary>
    /// Position of the shown gun. ChoseGun moves it after a gun has passed its checks, so display
    /// and purchase agree.
    /// </summary>
    public int gunToBuy;
    public SceneObject?[] gunsToBuy = [];
    public SceneObject? gunImage;
    public UIText? attackRate;
    public UIText? bulletDamage;
    public UIText? gunName;
    public AnimationController? gunShopBackImageAnim;
    public UIText? gunPrice;
    public SceneObject? levelNameText;
    public SceneObject? selectGun;
    public AnimationController? getButton;
    public SceneObject? noPointsText;
    public SceneObject? purchaseSucceed;
    public SceneObject? purchaseFailure;
    public SceneObject? walletPanel;
    public AudioClip? buySoundSuccess;
    public AudioClip? buySoundDenied;
    public AudioClip? buySoundFailure;
    public SceneObject? pauseButton;
    public SceneObject? gunshopButton;
    public AudioClip? gunShopSound;
    public bool gunShopBarShowed;
    public SceneObject? pauseScreen;

    private InputState? _input;
    private PauseScreen? _pause;

    public bool ShopShown => gunShopBarShowed;

    protected override void Start()
    {
        bottomAnim = inGameButtonsBottom?.GetComponent<AnimationController>();
        blackScreenAnim = blackScreen?.GetComponent<AnimationController>();
        inventoryManager = Find<InventoryManager>();
        // A shallow copy: later changes to the inventory's array do not reorder the shop, but the
        // gun objects are the same ones. Without an inventory the list is empty, and both ChoseGun
        // and GetGun return at once.
        gunsToBuy = inventoryManager is null ? [] : (SceneObject?[])inventoryManager.guns.Clone();
        HideNotes();
        _input = InputSystem.Of(World).State;
        _pause = pauseScreen?.GetComponent<PauseScreen>();
        // Fills in the name alone; damage, rate, price and picture are first written when ChoseGun
        // runs.
        if (gunName is not null)
            gunName.text = Locale.Lookup("gun_1");
    }

    protected override void Update()
    {
        GlobalControl? control = GlobalControl.control.OrNull();
        if (_input is null || control is null || !_input.GetButtonDown(ShopButton))
            return;
        // The console, death and other-screen conditions are tested here and not in PauseGame.
        // Because PauseGame toggles, the same button also closes the shop.
        if (control.weaponryOn && !control.didDie && !OtherScreenOpen())
            PauseGame();
    }

    // The pause menu, a prompt or the heal bar keeps the shop shut.
    private bool OtherScreenOpen() => _pause is { IsAlive: true } p && (p.pausedScreenActive || p.healScreenActive);

    /// <summary>Opens the shop, or closes it when it is open.</summary>
    public void PauseGame()
    {
        // One entry point serves both directions, so opening twice in a row cannot happen.
        if (gunShopBarShowed)
        {
            ResumeGame();
            return;
        }
        GameOverScreen.SetButtonsEnabled(inGameButtonsTop, false);
        GameOverScreen.SetButtonsEnabled(inGameButtonsBottom, false);
        // WaitToDeactivate switches the bar's object off after closing, so it has to be active
        // again before its slide is played below.
        pauseButtonsAnim?.SceneObject.SetActive(true);
        PlaySfx(gunShopSound);
        blackScreen?.SetActive(true);
        Time.timeScale = 0f;
        levelNameText?.SetActive(false);
        bottomAnim?.Play("InGamBtnBottomMoveDown");
        pauseButtonsAnim?.Play("PauseBtnMoveDown");
        blackScreenAnim?.Play("FadeIn");
        // These two are set by their own references, so they are switched off even if they sit
        // outside the two bars.
        SetButtonEnabled(pauseButton, false);
        SetButtonEnabled(gunshopButton, false);
        gunShopBarShowed = true;
    }

    /// <summary>Closes the shop; the game runs on.</summary>
    public void ResumeGame()
    {
        GameOverScreen.SetButtonsEnabled(inGameButtonsTop, true);
        GameOverScreen.SetButtonsEnabled(inGameButtonsBottom, true);
        PlaySfx(gunShopSound);
        Time.timeScale = 1f;
        inGameButtonsBottom?.SetActive(true);
        bottomAnim?.Play("InGamBtnBottomMoveUp");
        pauseButtonsAnim?.Play("PauseBtnMoveUp");
        blackScreenAnim?.Play("FadeOut");
        // The veil must stay active while FadeOut plays, so switching it off is left to a sequence
        // that runs after this method returns.
        StartSequence(nameof(WaitToDeactivate));
        HideNotes();
        SetButtonEnabled(pauseButton, true);
        SetButtonEnabled(gunshopButton, true);
        gunShopBarShowed = false;
    }

    private IEnumerator WaitToDeactivate()
    {
        yield return Wait.Seconds(DeactivateDelay);
        blackScreen?.SetActive(false);
        // The bar has shrunk away by now; put away, its buttons leave the keyboard's reach.
        if (!gunShopBarShowed)
            pauseButtonsAnim?.SceneObject.SetActive(false);
    }

    public void SelectNextGun()
    {
        PlaySfx(gunShopSound);
        HideNotes();
        // Stops at the last gun instead of wrapping: with three guns and gunToBuy 2, 3 < 3 fails
        // and the picture stays.
        if (gunToBuy + 1 < gunsToBuy.Length)
            ChoseGun(gunToBuy + 1);
    }

    public void SelectPrevGun()
    {
        PlaySfx(gunShopSound);
        HideNotes();
        // At the first gun the index is held at 0 and that gun is shown again, animations
        // included.
        ChoseGun(gunToBuy - 1 >= 0 ? gunToBuy - 1 : 0);
    }

    /// <summary>Shows gun <paramref name="i"/>: its figures, picture, name and price.</summary>
    public void ChoseGun(int i)
    {
        // The unsigned cast covers both ends in one test, since -1 becomes 4294967295. A bad
        // index, an empty slot or an object without a Gun leaves the display and gunToBuy as they
        // were.
        if ((uint)i >= (uint)gunsToBuy.Length || gunsToBuy[i]?.GetComponent<Gun>() is not { } gun)
            return;
        if (bulletDamage is not null)
            bulletDamage.text = gun.bulletDamage.ToString(CultureInfo.InvariantCulture);
        if (attackRate is not null)
            attackRate.text = gun.attackRate.ToString(CultureInfo.InvariantCulture);
        gunImage?.GetComponent<AnimationController>()?.Play("GunShopImage");
        gunShopBackImageAnim?.SetTrigger("Clicked");
        selectGun?.GetComponent<AnimationController>()?.Play("SelectGunIdle");
        gunToBuy = i;
        UIImage? picture = gunImage?.GetComponent<UIImage>();
        if (picture is not null)
            picture.sprite = gun.SceneObject.GetComponent<SpriteRenderer>()?.sprite;
        string?[]? names = inventoryManager?.gunNames;
        if (gunName is not null && names is not null && i < names.Length)
            gunName.text = names[i] ?? "";
        // A price of 350 reads "350P".
        if (gunPrice is not null)
            gunPrice.text = gun.gunPrice.ToString(CultureInfo.InvariantCulture) + "P";
    }

    /// <summary>Buys the shown gun: with too few points, or owning it already, only the note and the sound change.</summary>
    public void GetGun()
    {
        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is null || (uint)gunToBuy >= (uint)gunsToBuy.Length || gunsToBuy[gunToBuy]?.GetComponent<Gun>() is not { } gun)
            return;
        // Price is tested before ownership, so an owned gun that costs more than the wallet holds
        // gives the "no points" note. Having exactly the price is enough.
        if (control.xPoints < gun.gunPrice)
        {
            getButton?.SetTrigger("Locked");
            noPointsText?.SetActive(true);
            purchaseSucceed?.SetActive(false);
            purchaseFailure?.SetActive(false);
            PlaySfx(buySoundDenied);
            return;
        }
        gunImage?.GetComponent<AnimationController>()?.Play("GetGun");
        selectGun?.GetComponent<AnimationController>()?.Play("SelectGunStart");
        bool[] owned = control.gunsAvailable;
        // An index past the end of the owned flags counts as not owned, which also keeps the array
        // read in range.
        if (gunToBuy < owned.Length && owned[gunToBuy])
        {
            purchaseFailure?.SetActive(true);
            purchaseSucceed?.SetActive(false);
            PlaySfx(buySoundFailure);
            return;
        }
        // Reached with the price covered and the gun not owned, so the subtraction cannot take the
        // points below zero: 500 points and a price of 300 leave 200.
        inventoryManager?.SetGunActive(gunToBuy);
        inventoryManager?.ActivateGuns(gunToBuy);
        control.xPoints -= gun.gunPrice;
        noPointsText?.SetActive(false);
        purchaseSucceed?.SetActive(true);
        purchaseFailure?.SetActive(false);
        PlaySfx(buySoundSuccess);
    }

    /// <summary>
    /// Slides the shop bar out and the wallet in. Neither gunShopBarShowed nor the time scale is
    /// touched, so the shop still counts as open, and no sequence is started that would remove the
    /// veil.
    /// </summary>
    public void TopUpWallet()
    {
        PlaySfx(gunShopSound);
        HideNotes();
        pauseButtonsAnim?.Play("PauseBtnMoveUp");
        walletPanel?.SetActive(true);
        walletPanel?.GetComponent<AnimationController>()?.Play("PauseBtnMoveDown");
    }

    /// <summary>
    /// Reverses TopUpWallet. The wallet slides away but its object stays active.
    /// </summary>
    public void BackToGunShop()
    {
        PlaySfx(gunShopSound);
        pauseButtonsAnim?.SceneObject.SetActive(true);
        walletPanel?.GetComponent<AnimationController>()?.Play("PauseBtnMoveUp");
        pauseButtonsAnim?.Play("PauseBtnMoveDown");
    }

    /// <summary>The wallet's video button: the sound only; the video and its points come from the video service.</summary>
    public void WatchAd() => PlaySfx(buySoundSuccess);

    public void ShowRewardedAd() { }

    /// <summary>A placement-based video's result: 2 finished (200 points, saved), 1 skipped, anything else nothing.</summary>
    public void HandleShowResult(int result)
    {
        switch (result)
        {
            case 2:
                Log.Info("The ad was successfully shown.");
                GlobalControl? control = GlobalControl.control.OrNull();
                if (control is null)
                    return;
                // Added before saving so that the save includes the reward: 150 points become 350.
                // Without a GlobalControl nothing is credited or saved.
                control.xPoints += 200;
                control.SavePointsAndGameSettings();
                break;
            case 1:
                Log.Info("The ad was skipped before reaching the end.");
                break;
        }
    }

    /// <summary>
    /// Called on start, browsing, closing and opening the wallet, so the outcome of one purchase is
    /// not read as belonging to the next gun.
    /// </summary>
    private void HideNotes()
    {
        noPointsText?.SetActive(false);
        purchaseSucceed?.SetActive(false);
        purchaseFailure?.SetActive(false);
    }

    /// <summary>
    /// Changes whether the button is enabled, not whether its object is active. A missing holder,
    /// or one without a button, is passed over.
    /// </summary>
    private static void SetButtonEnabled(SceneObject? holder, bool on)
    {
        UIButton? button = holder?.GetComponent<UIButton>();
        if (button is not null)
            button.enabled = on;
    }

    private static void PlaySfx(AudioClip? clip) => SoundManager.instance.OrNull()?.PlaySfx(clip);
}
