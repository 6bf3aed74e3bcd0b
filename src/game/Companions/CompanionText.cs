using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Rendering;
using Braxt.Game.Cameras;
using Braxt.Game.Dialogue;
using Braxt.Game.Player;
using Braxt.Game.Sound;
using Localization;

namespace Braxt.Game.Companions;

/// <summary>
/// A companion's answers to the hero's story lines, on the text label above its head. When a story line calls for
/// one of this companion's replies, the reply shows as soon as the hero has finished talking, for ten seconds, and
/// the camera frames the companion meanwhile. The fourth companion has no label and never answers.
/// </summary>
public sealed class CompanionText : Behaviour, ICompanionSpeech
{
    /// <summary>Who answers; numbered as the companions are.</summary>
    public enum CompanionName
    {
        Arbine = 0,
        Rich = 1,
        Spencer = 2,
    }

    public const string SortingLayer = "PlayerText";
    public const int ShowSeconds = 10;

    // Reply numbers per companion, and their keys, built once.
    private static readonly int[][] RepliesByName = [Numbers(1, 10), Numbers(11, 13), Numbers(14, 16)];
    private static readonly string[][] KeysByName = RepliesByName.Select(r => r.Select(n => StoryLines.ReplyKey(n)!).ToArray()).ToArray();

    public CompanionName companionName;
    public TextLabel? textComponent;
    public bool compScriptPhrase;
    public PlayerText? playerText;
    public float time;
    public int a = ShowSeconds;
    public Companion? companion;
    public Target? target;
    public float waitTime;

    private readonly AudioClip?[] _oneClip = new AudioClip?[1];

    /// <summary>The replies that are <paramref name="name"/>'s; none for a name outside the three.</summary>
    public static int[] RepliesOf(CompanionName name) =>
        (uint)name < (uint)RepliesByName.Length ? RepliesByName[(int)name] : [];

    protected override void Start()
    {
        textComponent = GetComponent<TextLabel>();
        if (textComponent is not null)
            textComponent.enabled = false;
        playerText = Find<PlayerText>();
        companion = GetComponentInParent<Companion>();
        target = companion?.GetComponentInParent<Target>();
    }

    protected override void Update()
    {
        time += Time.deltaTime;
        if (time >= a)
        {
            if (textComponent is not null)
                textComponent.enabled = false;
            compScriptPhrase = false;
        }

        // The camera frames the companion only while it answers.
        if (target is not null)
            target.enabled = compScriptPhrase;

        if (playerText.OrNull() is not PlayerText hero || !hero.playerFinishedTalking)
            return;
        if ((uint)companionName >= (uint)RepliesByName.Length)
            return;
        int[] replies = RepliesByName[(int)companionName];
        string[] keys = KeysByName[(int)companionName];
        for (int i = 0; i < replies.Length; i++)
        {
            if (hero.dialog != replies[i] || compScriptPhrase)
                continue;
            // A reply missing from the language file is tried again next frame; the number stays.
            string words;
            try
            {
                words = Locale.Lookup(keys[i]);
            }
            catch (MissingTextKeyException e)
            {
                Log.Warning($"{this}: {e.Message}");
                return;
            }
            speakOnEvent(words);
            compScriptPhrase = true;
            hero.dialog = 0;
        }
    }

    /// <summary>Shows <paramref name="words"/> at once, with the hero's speech blip.</summary>
    public void speakOnEvent(string words)
    {
        time = 0f;
        SoundManager? sound = SoundManager.instance.OrNull();
        AudioClip? blip = playerText.OrNull()?.GetComponentInParent<PlayerController>()?.speechSound;
        if (sound is not null && blip is not null)
        {
            _oneClip[0] = blip;
            sound.RandomizePlayerSfx(_oneClip);
        }
        TextCompSetup();
        if (textComponent is not null)
            textComponent.text = words;
    }

    public void WaitTillSpeak(string words)
    {
        speakOnEvent(words);
        compScriptPhrase = true;
    }

    public void TextCompSetup()
    {
        if (textComponent is null)
            return;
        textComponent.enabled = true;
        textComponent.sortingLayerName = SortingLayer;
        textComponent.sortingOrder = 1;
    }

    public bool TextVisible => textComponent is not null && textComponent.enabled;

    /// <summary>The skip button sits over the label's first child.</summary>
    public Transform? SkipAnchor => Transform.childCount > 0 ? Transform.GetChild(0) : null;

    public void HideText()
    {
        if (textComponent is not null)
            textComponent.enabled = false;
    }

    private static int[] Numbers(int first, int last) => Enumerable.Range(first, last - first + 1).ToArray();
}
