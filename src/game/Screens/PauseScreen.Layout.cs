using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Platform;
using Braxt.Engine.UI;
using Localization;

namespace Braxt.Game.Screens;

/// <summary>
/// The control layout: the fire button, the joystick's handle, the shield and gun buttons where the player dragged
/// them, the joystick and fire button hidden for pad play, the joystick pinned. Positions are canvas units.
/// </summary>
public sealed partial class PauseScreen
{
    public const string RemoveControlsKey = "removeControls";
    public const string PinJoystickKey = "pinJoystick";

    /// <summary>The four saved controls' keys, x then y, in the order fire button, joystick handle, shield, gun.</summary>
    public static readonly string[] SavedPositionKeys = ["FirPosX", "FirPosY", "JoyPosX", "JoyPosY", "ShiPosX", "ShiPosY", "GunPosX", "GunPosY"];

    /// <summary>The scene's own positions of the same controls, recorded while no layout is saved.</summary>
    public static readonly string[] InitialPositionKeys = ["initFirPosX", "initFirPosY", "initJoyPosX", "initJoyPosY", "initShiPosX", "initShiPosY", "initGunPosX", "initGunPosY"];

    private Transform? Control(int index) => index switch
    {
        0 => fireButtonImage?.Transform,
        1 => joystickButtonHandler?.Transform,
        2 => shieldButton?.Transform,
        _ => gunButton?.Transform,
    };

    private void RestoreLayout()
    {
        PreferenceStore? prefs = Preferences;
        if (prefs is null)
            return;

        // Where the player left the controls; with no saved layout, the scene's places kept for a reset.
        if (prefs.HasKey(SavedPositionKeys[0]))
            PlaceControls(prefs, SavedPositionKeys);
        else
        {
            for (int i = 0; i < 4; i++)
            {
                if (Control(i) is not { } t)
                    continue;
                Vector3 p = t.position;
                prefs.SetFloat(InitialPositionKeys[2 * i], p.X);
                prefs.SetFloat(InitialPositionKeys[2 * i + 1], p.Y);
            }
        }

        // Touch controls shown or hidden as the player last chose (shown the first time).
        if (!prefs.HasKey(RemoveControlsKey))
        {
            ShowControls(true);
            SetCaption(removeControlsButton, Locale.Lookup("hidecontrols"));
            prefs.SetInt(RemoveControlsKey, 0);
            prefs.Save();
        }
        else
        {
            switch (prefs.GetInt(RemoveControlsKey))
            {
                case 0:
                    ShowControls(true);
                    SetCaption(removeControlsButton, Locale.Lookup("hidecontrols"));
                    break;
                case 1:
                    ShowControls(false);
                    SetCaption(removeControlsButton, Locale.Lookup("unhidecontrols"));
                    break;
            }
        }

        // The joystick's pin caption as the player last chose (loose the first time).
        if (!prefs.HasKey(PinJoystickKey))
        {
            SetCaption(pinJoytstickButton, Locale.Lookup("joystickUnpined"));
            prefs.SetInt(PinJoystickKey, 0);
            prefs.Save();
        }
        else
        {
            switch (prefs.GetInt(PinJoystickKey))
            {
                case 0:
                    SetCaption(pinJoytstickButton, Locale.Lookup("joystickUnpined"));
                    break;
                case 1:
                    SetCaption(pinJoytstickButton, Locale.Lookup("joystickPined"));
                    break;
            }
        }
    }

    private void PlaceControls(PreferenceStore prefs, string[] keys)
    {
        for (int i = 0; i < 4; i++)
        {
            if (Control(i) is { } t)
                t.position = new Vector3(prefs.GetFloat(keys[2 * i]), prefs.GetFloat(keys[2 * i + 1]), 0f);
        }
    }

    // Hiding scales the handle to nothing, and the joystick inside it with it.
    private void ShowControls(bool shown)
    {
        if (joystickButtonHandler is not null)
            joystickButtonHandler.Transform.localScale = shown ? Vector3.One : Vector3.Zero;
        if (fireButtonImage is not null)
            fireButtonImage.enabled = shown;
    }

    private static void SetCaption(SceneObject? button, string text)
    {
        UIText? caption = button?.GetComponentInChildren<UIText>(includeInactive: true);
        if (caption is not null)
            caption.text = text;
    }

    /// <summary>Leaves the customisation keeping the layout: the four positions are saved and play goes on.</summary>
    public void SaveUI()
    {
        _click.Play(buttonSound);
        SetDraggable(false);
        PreferenceStore? prefs = Preferences;
        for (int i = 0; i < 4; i++)
        {
            if (Control(i) is not { } t || prefs is null)
                continue;
            Vector3 p = t.position;
            prefs.SetFloat(SavedPositionKeys[2 * i], p.X);
            prefs.SetFloat(SavedPositionKeys[2 * i + 1], p.Y);
        }
        joystick?.SetActive(true);
        if (joystickButtonHandler is not null)
            joystickButtonHandler.enabled = false;
        prefs?.Save();
        SetBottomButtonsEnabled(true);
        Time.timeScale = 1f;
        inGameButtonsTop?.SetActive(true);
        inGameButtonsBottom?.SetActive(true);
        topAnim?.Play("InGamBtnTopMoveDown");
        appeared = false;
        StartSequence(nameof(WaitToDeactivate));
        options?.buttonDescription?.SetActive(false);
        customizeControlAnim?.Play("InGamBtnTopMoveUp");
        customControlBackAnim?.Play("FadeOut");
    }

    /// <summary>Puts the controls back where the scene had them and forgets the saved layout; customising goes on.</summary>
    public void ResetUI()
    {
        _click.Play(buttonSound);
        ShowControls(true);
        SetCaption(removeControlsButton, Locale.Lookup("hidecontrols"));
        SetCaption(pinJoytstickButton, Locale.Lookup("joystickUnpined"));
        PreferenceStore? prefs = Preferences;
        if (prefs is null)
            return;
        PlaceControls(prefs, InitialPositionKeys);
        foreach (string key in SavedPositionKeys)
            prefs.DeleteKey(key);
        prefs.SetInt(PinJoystickKey, 0);
        prefs.SetInt(RemoveControlsKey, 0);
        prefs.Save();
    }

    /// <summary>Hides the joystick and the fire button for pad play, or shows them again.</summary>
    public void RemoveControls()
    {
        _click.Play(buttonSound);
        PreferenceStore? prefs = Preferences;
        if (prefs is null)
            return;
        switch (prefs.GetInt(RemoveControlsKey))
        {
            case 0:
                ShowControls(false);
                SetCaption(removeControlsButton, Locale.Lookup("unhidecontrols"));
                prefs.SetInt(RemoveControlsKey, 1);
                prefs.Save();
                break;
            case 1:
                ShowControls(true);
                SetCaption(removeControlsButton, Locale.Lookup("hidecontrols"));
                prefs.SetInt(RemoveControlsKey, 0);
                prefs.Save();
                break;
        }
    }

    public void LockJoystick()
    {
        _click.Play(buttonSound);
        PreferenceStore? prefs = Preferences;
        if (prefs is null)
            return;
        switch (prefs.GetInt(PinJoystickKey))
        {
            case 0:
                SetCaption(pinJoytstickButton, Locale.Lookup("joystickPined"));
                prefs.SetInt(PinJoystickKey, 1);
                prefs.Save();
                break;
            case 1:
                SetCaption(pinJoytstickButton, Locale.Lookup("joystickUnpined"));
                prefs.SetInt(PinJoystickKey, 0);
                prefs.Save();
                break;
        }
    }

    /// <summary>
    /// Enters the customisation from the options bar: the bottom bar comes back inert, the joystick gives way to its
    /// handle, every drag button follows the finger, the game stands still.
    /// </summary>
    internal void EnterCustomisation(Options bar, ClickSound barClick, Engine.Audio.AudioClip? barSound)
    {
        customizeControlAnim?.SceneObject.SetActive(true);
        customControlBackAnim?.Play("FadeIn");
        foreach (DragButton drag in bar.dragButtons)
        {
            if (drag.IsAlive)
                drag.customizeUI = true;
        }
        if (joystick is not null)
        {
            joystick.Transform.localPosition = CustomisingJoystickPosition;
            joystick.SetActive(false);
        }
        if (joystickButtonHandler is not null)
            joystickButtonHandler.enabled = true;
        customizeControlAnim?.Play("InGamBtnTopMoveDown");
        SetBottomButtonsEnabled(false);
        barClick.Play(barSound);
        Time.timeScale = 0f;
        inGameButtonsBottom?.SetActive(true);
        bottomAnim?.Play("InGamBtnBottomMoveUp");
        blackScreenAnim?.Play("FadeOut");
        options?.buttonDescription?.SetActive(false);
        pauseButtonsAnim?.Play("PauseBtnMoveUp");
        pausedScreenActive = false;
    }

    /// <summary>Where the joystick sits inside its handle while the layout is customised.</summary>
    public static readonly Vector3 CustomisingJoystickPosition = new(87.7f, -87.5f, 0f);

    private void SetDraggable(bool draggable)
    {
        if (options is null)
            return;
        foreach (DragButton drag in options.dragButtons)
        {
            if (drag.IsAlive)
                drag.customizeUI = draggable;
        }
    }
}
