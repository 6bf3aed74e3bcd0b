using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Game.State;
using Localization;

namespace Braxt.Game.Screens;

/// <summary>The heal bar: 200 health for 200 points, or for a rewarded video; the game stands still while it is up.</summary>
public sealed partial class PauseScreen
{
    public const int HealPrice = 200;
    public const int HealAmount = 200;

    /// <summary>Opens the heal bar, or closes it when it is up.</summary>
    public void ShowHealBar()
    {
        if (healBarShowed)
        {
            GoBackFromHeal();
            return;
        }
        healScreenActive = true;
        SetButtonsEnabled(inGameButtonsTop, false);
        SetBottomButtonsEnabled(true);
        _click.Play(buttonSound);
        blackScreen?.SetActive(true);
        Time.timeScale = 0f;
        bottomAnim?.Play("InGamBtnBottomMoveDown");
        blackScreenAnim?.Play("FadeIn");
        healBar?.SetActive(true);
        healBarAnim?.Play("PauseBtnMoveDown");
        healBarShowed = true;
    }

    public void GoBackFromHeal()
    {
        healScreenActive = false;
        SetButtonsEnabled(inGameButtonsTop, true);
        SetBottomButtonsEnabled(true);
        _click.Play(buttonSound);
        Time.timeScale = 1f;
        inGameButtonsBottom?.SetActive(true);
        bottomAnim?.Play("InGamBtnBottomMoveUp");
        blackScreenAnim?.Play("FadeOut");
        healBarAnim?.Play("PauseBtnMoveUp");
        options?.buttonDescription?.SetActive(false);
        PlayHealthBarHit();
        healBarShowed = false;
        CloseToPlay();
    }

    /// <summary>Pays 200 points for up to 200 health (a heal at full health still costs the points); the bar stays open.</summary>
    public void HealWithPoints()
    {
        _click.Play(buttonSound);
        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is null)
            return;
        if (control.healthPoints > 0 && control.xPoints >= HealPrice)
        {
            PlayPayment(buySoundSuccess);
            HealWithAd();
            control.xPoints -= HealPrice;
            control.healthPoints = control.maxHealthPoints - control.healthPoints <= HealAmount
                ? control.maxHealthPoints
                : control.healthPoints + HealAmount;
        }
        else if (control.healthPoints > 0)
        {
            if (options is not null)
                options.ShowDescription(Locale.Lookup("no_points"));
            PlayPayment(buySoundFail);
        }
        else
        {
            PlayPayment(buySoundFail);
        }
    }

    /// <summary>The heal feedback: the _click and the health bar's flash. It changes no value.</summary>
    public void HealWithAd()
    {
        _click.Play(buttonSound);
        PlayHealthBarHit();
    }

    /// <summary>The heal-by-video button's own part: its sound, and a dead hero is sent back from the bar.</summary>
    public void WatchAd()
    {
        _click.Play(buttonSound);
        GlobalControl? control = GlobalControl.control.OrNull();
        AudioClip? clip = buySoundSuccess;
        if (control is not null && control.healthPoints <= 0)
        {
            GoBackFromHeal();
            clip = buySoundFail;
        }
        PlayPayment(clip);
    }

    public void ShowRewardedAd()
    {
    }

    /// <summary>A video service's answer: 0 failed, 1 skipped, 2 finished.</summary>
    public void HandleShowResult(int result)
    {
        switch (result)
        {
            case 2:
                Log.Info("The ad was successfully shown.");
                HealWithAd();
                break;
            case 1:
                Log.Info("The ad was skipped before reaching the end.");
                break;
        }
    }

    private void PlayHealthBarHit() =>
        levelManager?.healthBar?.GetComponent<AnimationController>()?.Play("HealthBarHitAnim");

    private void PlayPayment(AudioClip? clip)
    {
        if (audioSource is null)
            return;
        audioSource.clip = clip;
        audioSource.Play();
    }
}
