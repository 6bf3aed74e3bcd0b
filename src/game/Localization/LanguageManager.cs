using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.UI;
using Braxt.Game.Sound;

namespace Localization;

/// <summary>
/// The language bar: each button switches the string table to its language, stores the choice and loads the scene
/// again so that every text shows anew. One more button stands for languages not offered yet and only shows a note.
/// </summary>
public sealed class LanguageManager : Behaviour
{
    /// <summary>The bar's note area, holding a UI text (scene).</summary>
    public SceneObject? buttonDescription;

    /// <summary>Click sound of every button (scene).</summary>
    public AudioClip? buttonSound;

    private AudioClip?[]? _clickClips;

    protected override void Awake() => Locale.Bind(World);

    public void SetEnglish() => Choose(10);

    public void SetRussian() => Choose(30);

    public void SetSpanish() => Choose(34);

    public void SetFrench() => Choose(14);

    public void SetUkrainian() => Choose(38);

    public void SetItalian() => Choose(21);

    public void SetPortuguese() => Choose(28);

    public void SetTurkish() => Choose(37);

    public void SetVietnamese() => Choose(39);

    public void SetChineseSimplified() => Choose(40);

    /// <summary>Shows the "coming soon" note; the language stays as it is.</summary>
    public void comingSoon()
    {
        Click();
        if (!buttonDescription.Exists())
        {
            return;
        }
        buttonDescription!.SetActive(true);
        UIText? note = buttonDescription.GetComponent<UIText>() ?? buttonDescription.GetComponentInChildren<UIText>();
        string text = Locale.Lookup("comingsoon");
        if (note is not null)
        {
            note.text = text;
        }
    }

    private void Choose(int code)
    {
        Click();
        LocalizeBase.SetCurrentLanguage(code);
        if (buttonDescription.Exists())
        {
            buttonDescription!.SetActive(false);
        }
        // Chosen from a paused level, the level starts again running, not frozen behind a pause menu that is gone.
        Time.timeScale = 1f;
        World.LoadScene(World.ActiveScene.Name);
    }

    private void Click()
    {
        if (SoundManager.instance.Exists())
        {
            _clickClips ??= [buttonSound];
            _clickClips[0] = buttonSound;
            SoundManager.instance!.RandomizeSfx(_clickClips);
        }
    }
}
