using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Game.Sound;

namespace Braxt.Game.Level;

/// <summary>
/// The credits: the menu music plays while they roll, and after 42 seconds the main menu comes back; the player may
/// skip them back to the menu at once.
/// </summary>
public sealed class LoadMainMenu : Behaviour
{
    public const string MenuScene = "MainMenu";
    public const float CreditsSeconds = 42f;

    private InputState? _input;
    private bool _skipped;

    protected override void Update()
    {
        if (_skipped || _input is null || !SkipInput.Pressed(_input))
            return;
        _skipped = true;
        LoadLeve1();
    }

    protected override void Start()
    {
        _input = InputSystem.Of(World).State;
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
