using System.Collections;
using System.Globalization;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Content.Project;
using Braxt.Engine.Platform;
using Braxt.Engine.UI;

namespace Braxt.Game.Screens;

/// <summary>
/// A share button: the game's picture, without the dim overlay and with the logo, saved in the cache folder and
/// handed to the share sheet with a line about the game. A screenshot button saves a dated picture only.
/// </summary>
public sealed class ShareButton : Behaviour
{
    public const string ShareFileName = "BRAXT_screenshot.png";
    public const string Subject = "BRAXT - action game";
    public const string TextBeforeAddress = "Try this game ";
    public const string DatedNameFormat = "yyyy-MM-dd-HHmmss";

    public AudioClip? buttonSound;
    public PauseScreen? pauseScreen;

    private readonly ClickSound _click = new();

    protected override void Start()
    {
        pauseScreen = Find<PauseScreen>();
        SetLogo(false);
    }

    public void ClickShare()
    {
        _click.Play(buttonSound);
        StartSequence(nameof(TakeSSAndShare));
    }

    public void ScreenCap() => StartSequence(nameof(CaptureScreen));

    private IEnumerator TakeSSAndShare()
    {
        PauseScreen? pause = pauseScreen.OrNull();
        SetOverlayShown(pause, false);
        SetLogo(true);
        Time.timeScale = 1f;
        yield return Wait.EndOfFrame;

        IPlatformServices? platform = PlatformSystem.Of(World);
        if (platform is null)
            yield break;
        string path = platform.Folders.CacheFile(ShareFileName);
        string text = TextBeforeAddress + (World.GetSystem<GameSettings>()?.StoreAddress ?? "");
        platform.CaptureScreen(path, saved =>
        {
            if (saved)
                platform.Share(path, Subject, text);
            Time.timeScale = 0f;
            SetOverlayShown(pause, true);
            SetLogo(false);
            if (pause is not null)
                Time.timeScale = pause.sharePopUp ? 1f : 0f;
        });
    }

    private IEnumerator CaptureScreen()
    {
        yield return Wait.EndOfFrame;
        IPlatformServices? platform = PlatformSystem.Of(World);
        if (platform is null)
            yield break;
        string name = DatedName(DateTime.Now);
        platform.CaptureScreen(platform.Folders.CacheFile(name));
    }

    /// <summary>The local time as "yyyy-MM-dd-HHmmss.png"; two pictures in the same second share the name.</summary>
    public static string DatedName(DateTime localTime) =>
        localTime.ToString(DatedNameFormat, CultureInfo.InvariantCulture) + ".png";

    // The overlay and everything on it stay out of the shared picture.
    private static void SetOverlayShown(PauseScreen? pause, bool shown)
    {
        SceneObject? overlay = pause?.blackScreen;
        if (overlay is null)
            return;
        foreach (UIImage image in overlay.GetComponentsInChildren<UIImage>(includeInactive: true))
            image.enabled = shown;
        foreach (UIText label in overlay.GetComponentsInChildren<UIText>(includeInactive: true))
            label.enabled = shown;
    }

    private void SetLogo(bool shown)
    {
        UIImage? logo = pauseScreen.OrNull()?.ailmentLogo?.GetComponent<UIImage>();
        if (logo is not null)
            logo.enabled = shown;
    }
}
