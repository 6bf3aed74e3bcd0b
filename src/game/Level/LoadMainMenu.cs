using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Game.Sound;

namespace Braxt.Game.Level;

/// <summary>The credits: the menu music plays while they roll, and after 42 seconds the main menu comes back.</summary>
public sealed class LoadMainMenu : Behaviour
{
    public const string MenuScene = "MainMenu";
    public const float CreditsSeconds = 42f;

    protected override void Start()
    {
        // The way back comes first: a silent or missing music channel must not keep the player in the credits.
        Invoke(nameof(LoadLeve1), CreditsSeconds);

        SoundManager? sound = SoundManager.instance.OrNull();
        AudioSource? music = sound?.menuMusicSource.OrNull();
        if (sound is null || music is null)
            return;
        music.Stop();
        music.clip = sound.menuMusicTrack;
        music.Play();
    }

    /// <summary>Back to the main menu (the name is the one the delayed call uses).</summary>
    public void LoadLeve1() => World.LoadScene(MenuScene);
}
