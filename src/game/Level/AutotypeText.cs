using System.Collections;
using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.UI;
using Localization;

namespace Braxt.Game.Level;

/// <summary>
/// The intro's story text: after 3 seconds it types itself letter by letter into the UI text of its object, in the
/// current language, and at 24 seconds the first level loads, whether the typing is done or not. The player may skip
/// it: the first level loads at once.
/// </summary>
public sealed class AutotypeText : Behaviour
{
    public const string TextKey = "cinematic";
    public const string MissingText = "Translation error 404";
    public const string FirstLevel = "Level1";
    public const float TypingDelay = 3f;
    public const float LevelDelay = 24f;
    public const float LetterSeconds = 0.07f;

    /// <summary>The full text being typed.</summary>
    public string myString = "";

    private InputState? _input;
    private bool _skipped;

    protected override void Start()
    {
        _input = InputSystem.Of(World).State;
        Invoke(nameof(Typing), TypingDelay);
        Invoke(nameof(LoadLeve1), LevelDelay);
    }

    protected override void Update()
    {
        if (_skipped || _input is null || !SkipInput.Pressed(_input))
            return;
        _skipped = true;
        LoadLeve1();
    }

    /// <summary>Starts typing.</summary>
    public void Typing() => StartSequence(nameof(Autotype));

    /// <summary>Leaves the intro for the first level.</summary>
    public void LoadLeve1() => World.LoadScene(FirstLevel);

    private IEnumerator Autotype()
    {
        myString = Locale.Has(TextKey) ? Locale.Lookup(TextKey) : MissingText;
        UIText? label = GetComponent<UIText>();
        if (label is null)
            yield break;

        // Each letter is due 0.07 s after the one before it, counted from when that one was due rather than from the
        // frame that showed it, so the text types at the same pace at 30 frames a second as at 60.
        double due = Time.timeAsDouble;
        foreach (char letter in myString)
        {
            label.text += letter;
            due += LetterSeconds;
            yield return Wait.Seconds((float)(due - Time.timeAsDouble));
        }
    }
}
