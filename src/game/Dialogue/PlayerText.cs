using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Rendering;
using Braxt.Game.Level;
using Braxt.Game.Player;
using Braxt.Game.Shared;
using Braxt.Game.Sound;
using Braxt.Game.State;
using Localization;

namespace Braxt.Game.Dialogue;

/// <summary>
/// The hero's lines, on the text label that floats above him. One line shows at a time, for seven seconds (eleven for
/// a story line). Two repeating timers make him talk on his own: battle lines while an enemy is near, calm lines (or
/// complaints, when badly hurt) otherwise. Other parts make him answer: a pickup he does not need, a companion joining
/// or dying. His sensor circle finds the story triggers and the guns lying about (<c>PlayerText.Story.cs</c>), and the
/// captain's log starts the closing monologue (<c>PlayerText.Monologue.cs</c>).
/// </summary>
public sealed partial class PlayerText : Behaviour, IPlayerSpeech, IHeroReplies
{
    public const int LineSeconds = 7;
    public const int StoryLineSeconds = 11;
    public const float FirstBattleLineDelay = 3f;
    public const float FirstCalmLineDelay = 9f;
    public const int HurtBelow = 50;
    public const string SortingLayer = "PlayerText";

    public static readonly Color PlainColour = Color.FromBytes(166, 225, 124, 225);
    public static readonly Color HurtColour = Color.FromBytes(255, 71, 71, 225);
    public static readonly Color StoryColour = Color.FromBytes(101, 255, 124, 225);

    public int phraseNumber;
    public TextLabel? textComponent;
    public IFightSensor? attackController;
    public bool battlePhrase;
    public bool casualPhrase;
    public bool gunPhrase;
    public bool scriptPhrase;
    public PlayerController? player;

    /// <summary>The companion reply the last story line calls for, 0 for none; the companion who answers clears it.</summary>
    public int dialog;

    public float time;
    public int a = LineSeconds;
    public LevelManager? levelManager;
    public AudioClip? finalShot;

    /// <summary>The last line has ended (ran out or was skipped); companions answer only then.</summary>
    public bool playerFinishedTalking;

    public string myString = "";

    /// <summary>The closing monologue has begun; never cleared.</summary>
    public bool final;

    private readonly AudioClip?[] _oneClip = new AudioClip?[1];

    // What he says is drawn apart from the fight's draws, so a line more or less changes no shot or health roll; the
    // world's seed still fixes both.
    private Rng? _speechRng;

    private Rng SpeechRng => _speechRng ??= new Rng(unchecked(Rng.Seed * 31 + 7));

    protected override void Start()
    {
        textComponent = GetComponent<TextLabel>();
        if (textComponent is not null)
            textComponent.enabled = false;
        player = GetComponentInParent<PlayerController>();
        levelManager = Find<LevelManager>();
        attackController = player?.GetComponentInChildren<IFightSensor>();
        dialog = 0;
        a = LineSeconds;
    }

    protected override void Update()
    {
        time += Time.deltaTime;
        a = scriptPhrase ? StoryLineSeconds : LineSeconds;
        if (time >= a)
        {
            playerFinishedTalking = true;
            if (textComponent is not null)
                textComponent.enabled = false;
            gunPhrase = false;
            scriptPhrase = false;
        }

        bool enemyNear = attackController is not null && attackController.EnemyAround;
        if (enemyNear && !final)
        {
            if (!scriptPhrase && !gunPhrase && !battlePhrase)
                StartBattleTimer();
        }
        else if (!scriptPhrase && !casualPhrase && !gunPhrase)
        {
            StartCalmTimer();
        }

        if (player is not null && player.finalMonolog)
        {
            StartSequence(nameof(FinalMonologPT1));
            player.finalMonolog = false;
            final = true;
        }
    }

    // A fight: the first battle line in three seconds, then one every 25 to 44 seconds (drawn once per fight).
    private void StartBattleTimer()
    {
        CancelInvoke();
        int period = SpeechRng.Range(25, 45);
        InvokeRepeating(nameof(GenerateBattlePhrase), FirstBattleLineDelay, period);
        battlePhrase = true;
        casualPhrase = false;
    }

    // At rest: complaints if he is badly hurt right now, remarks otherwise, until the next fight has come and gone.
    private void StartCalmTimer()
    {
        CancelInvoke();
        int period = SpeechRng.Range(45, 65);
        bool hurt = GlobalControl.control.OrNull() is { } control && control.healthPoints < HurtBelow;
        InvokeRepeating(hurt ? nameof(TalkWhenUnhealthy) : nameof(GeneratePhrase), FirstCalmLineDelay, period);
        battlePhrase = false;
        casualPhrase = true;
    }

    // ---- speech ----------------------------------------------------------------------------------------------

    /// <summary>Shows one of <paramref name="phrases"/>, picked at random, at once and for the full display time.</summary>
    public void speakOnEvent(string[] phrases)
    {
        time = 0f;
        playerFinishedTalking = false;
        if (textComponent is null)
            return;
        textComponent.enabled = true;
        textComponent.sortingLayerName = SortingLayer;
        textComponent.sortingOrder = 1;
        textComponent.text = phrases.RandomItem(SpeechRng) ?? "";
    }

    public bool TextVisible => textComponent is not null && textComponent.enabled;

    /// <summary>The skip button sits over the label's first child.</summary>
    public Transform? SkipAnchor => Transform.childCount > 0 ? Transform.GetChild(0) : null;

    public void HideText()
    {
        if (textComponent is not null)
            textComponent.enabled = false;
    }

    public void FinishTalking() => playerFinishedTalking = true;

    // ---- what he says --------------------------------------------------------------------------------------

    private bool Silenced => (player is not null && player.isDead) || scriptPhrase;

    public void GenerateBattlePhrase()
    {
        bool enemyNear = attackController is not null && attackController.EnemyAround;
        if (final || !enemyNear || Silenced)
            return;
        Say(PhraseFamilies.Battle, PlainColour, normalStyle: true);
    }

    public void GeneratePhrase()
    {
        bool enemyNear = attackController is not null && attackController.EnemyAround;
        if (final || enemyNear || Silenced)
            return;
        Say(PhraseFamilies.Calm, PlainColour, normalStyle: true);
    }

    public void TalkWhenUnhealthy()
    {
        if (!Silenced)
            Say(PhraseFamilies.Hurt, HurtColour, normalStyle: false);
    }

    public void TalkToCompanion()
    {
        if (!Silenced)
            Say(PhraseFamilies.CompanionJoins, PlainColour, normalStyle: true);
    }

    public void TalkToDeadCompanion()
    {
        if (!Silenced)
            Say(PhraseFamilies.DeadCompanionBody, PlainColour, normalStyle: true);
    }

    /// <summary>A companion has just died: the speech blip and a line of mourning.</summary>
    public void DeadCompanion()
    {
        if (Silenced)
            return;
        PlaySpeechSound();
        Say(PhraseFamilies.CompanionDied, StoryColour, normalStyle: false);
    }

    public void AlreadyHealthy()
    {
        if (!Silenced)
            Say(PhraseFamilies.AlreadyHealthy, PlainColour, normalStyle: true);
    }

    public void AlreadyWithShield()
    {
        if (!Silenced)
            Say(PhraseFamilies.AlreadyWithShield, PlainColour, normalStyle: true);
    }

    public void AlreadyFixedGun()
    {
        if (!Silenced)
            Say(PhraseFamilies.AlreadyFixedGun, PlainColour, normalStyle: true);
    }

    public void AlreadyHaveThisGun()
    {
        if (!Silenced)
            Say(PhraseFamilies.AlreadyHaveThisGun, PlainColour, normalStyle: true);
    }

    // Looks up the whole family in the current language (nothing cached) and shows one of them. A key missing from
    // the table stops this line before anything shows; the colour stays and the timers go on.
    private void Say(string[] keys, Color colour, bool normalStyle)
    {
        if (textComponent is null)
            return;
        if (normalStyle)
            textComponent.fontStyle = FontStyle.Normal;
        textComponent.color = colour;
        if (LookUpAll(keys) is { } lines)
            speakOnEvent(lines);
    }

    private string[]? LookUpAll(string[] keys)
    {
        var lines = new string[keys.Length];
        try
        {
            for (int i = 0; i < keys.Length; i++)
                lines[i] = Locale.Lookup(keys[i]);
        }
        catch (MissingTextKeyException e)
        {
            Log.Warning(e.Message);
            return null;
        }
        return lines;
    }

    private string[]? LookUpOne(string key) => LookUpAll([key]);

    private void PlaySpeechSound()
    {
        SoundManager? sound = SoundManager.instance.OrNull();
        AudioClip? clip = player.OrNull()?.speechSound;
        if (sound is null || clip is null)
            return;
        _oneClip[0] = clip;
        sound.RandomizePlayerSfx(_oneClip);
    }

    private void PlayShot(AudioClip? clip)
    {
        SoundManager? sound = SoundManager.instance.OrNull();
        if (sound is null || clip is null)
            return;
        _oneClip[0] = clip;
        sound.RandomizeSfx(_oneClip);
    }
}
