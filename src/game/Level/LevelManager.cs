using System.Collections;
using System.Globalization;
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Engine.Platform;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;
using Braxt.Game.Companions;
using Braxt.Game.Dialogue;
using Braxt.Game.Enemies;
using Braxt.Game.Player;
using Braxt.Game.Sound;
using Braxt.Game.State;
using Localization;

namespace Braxt.Game.Level;

/// <summary>
/// The one manager of a level: saves the game as the level starts, fades in, shows the title, brings in the joined
/// companions and gives the enemies their health; then keeps the HUD up to date every frame. Other parts reach the
/// HUD (health bar, button bars, black screen, loading screen, joystick) through it.
/// </summary>
[ExecutionOrder(-80)]
public sealed class LevelManager : Behaviour
{
    public const string RateUsKey = "rateUsBarActivated";
    public const string DifficultyKey = "difficulty";
    public const float ButtonBarsDelay = 0.7f;
    public const float TitleSeconds = 7f;
    public const int LowHealth = 40;

    /// <summary>The key and pad button that skip a line while one shows (the on-screen skip button's twin).</summary>
    public const string SkipTextButton = "SkipText";

    /// <summary>The health readout's colour at 40 and above.</summary>
    public static readonly Color HealthNormalColour = Color.FromBytes(191, 214, 110, 213);

    public static readonly Color HealthLowColour = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Where a resume puts the joystick if it is asked before the level's first frame. Otherwise a resume puts it
    /// back where it rested then: the stick hangs by its bottom-right corner from whatever holds it, so a fixed
    /// place (the one the screens were first written for was 24 units off the left edge) never fits the HUD.
    /// </summary>
    public static readonly Vector2 JoystickRestPosition = new(176f, 140f);

    public AnimationController? topAnim;
    public AnimationController? bottomAnim;
    public UIText? pointsText;
    public SceneObject? loadingScreen;
    public SceneObject? levelStartPoint;
    public PlayerController? player;
    public SceneObject? levelName;
    public AnimationController? gunDescriptionPanelAnim;
    public UIText? healthText;
    public SceneObject? canvas;
    public AnimationController? minimap;
    public IFightSensor? attackController;
    public ICompanionFightSensor? companionAttackController;
    public AnimationController? gunShopAnim;
    public SceneObject?[] companions = [];
    public int whichCompanion;
    public int targetFrameRate = 30;
    public SceneObject? joystick;
    public AnimationController? blackScreen;
    public SceneObject? shield;
    public int sceneID;
    public bool played;
    public AudioClip? gunShopSound;
    public AudioClip? shieldOnSound;
    public ILevelEnemy[] enemies = [];
    public AudioClip? shieldIsActiveAlready;
    public SceneObject? gunInventoryButton;
    public SceneObject? textSkipButton;
    public IPlayerSpeech? playerText;
    public ICompanionSpeech[] companionTexts = [];
    public SceneObject? healthBar;
    public string myString = "";
    public Template?[] deathVFXs = [];
    public bool addHP;
    public bool addXP;

    // HUD upkeep reads these every frame: found once, kept.
    private InputState? _input;
    private UIButton? _shieldButton;
    private RectBox? _textSkipBox;
    private readonly AudioClip?[] _oneClip = new AudioClip?[1];
    private int _shownPoints = int.MinValue;
    private int _shownHealth = int.MinValue;
    private int _shownMaxHealth = int.MinValue;
    private Vector2? _joystickRest;

    protected override void Awake()
    {
        canvas?.SetActive(true);
    }

    protected override void Start()
    {
        _input = InputSystem.Of(World).State;
        // A level starts running even when the one before was left frozen: its exit, walked into again as the wait
        // ran out, put the rate prompt's freeze back just before the load.
        Time.timeScale = 1f;
        AllowRatePrompt();
        StoreDefaultDifficulty();
        LocalizeBase.ApplyStoredLanguageOnce();
        // nobody speaks yet: the skip button waits for the first speech
        textSkipButton?.SetActive(false);
        SaveAsContinuePoint();
        StartAmbientMusic();
        ApplyFrameRate();
        FadeInHud();
        PlaceStartMarkerAtPlayer();
        ShowLevelTitle();
        FindLevelParts();
        AcivateCompanions(0);
        LevelSetup();
        HideEmptyTitle();
        loadingScreen?.SetActive(false);
        SetJoystickImageEnabled(true);
        FindSpeakersAndButtons();
    }

    // Every level start allows the rate prompt; a level whose row says otherwise turns it back off in LevelSetup.
    private void AllowRatePrompt()
    {
        PreferenceStore? prefs = Preferences;
        if (prefs is null)
            return;
        prefs.SetInt(RateUsKey, 1);
        prefs.Save();
    }

    // A level started straight from the command line on a fresh data folder plays as the menu's first start would.
    private void StoreDefaultDifficulty()
    {
        if (Preferences is { } prefs && DifficultyChoice.StoreDefault(prefs))
            prefs.Save();
    }

    // This level is where a continued game starts.
    private void SaveAsContinuePoint()
    {
        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is null)
            return;
        control.savedLevel = World.ActiveScene.Name;
        control.Save();
        control.SavePointsAndGameSettings();
        control.LoadPointsAndGameSettings();
    }

    // A level starts on the ambient loop, whatever was playing; a silent channel stays silent.
    private void StartAmbientMusic()
    {
        SoundManager? sound = SoundManager.instance.OrNull();
        AudioSource? music = sound?.menuMusicSource.OrNull();
        if (music is null || !music.isPlaying)
            return;
        music.Stop();
        music.clip = sound!.ambientSound;
        music.Play();
    }

    private void ApplyFrameRate()
    {
        Time.targetFrameRate = targetFrameRate;
        Time.vSyncCount = 0;
    }

    // The black screen fades out and the button bars slide in a moment later.
    private void FadeInHud()
    {
        blackScreen?.Play("BlackScrFadeOut");
        canvas?.SetActive(true);
        StartSequence(ShowButtonBars());
    }

    // The marker follows the player, not the other way round.
    private void PlaceStartMarkerAtPlayer()
    {
        player = Find<PlayerController>();
        if (player is not null && levelStartPoint is not null)
            levelStartPoint.Transform.position = player.Transform.position;
    }

    private void ShowLevelTitle()
    {
        if (levelName is null)
            return;
        levelName.SetActive(true);
        StartSequence(HideLevelTitle());
    }

    // What the level's setup and the HUD upkeep talk to: the hero's speech and fight sensor, the enemies.
    private void FindLevelParts()
    {
        playerText = player?.GetComponentInChildren<IPlayerSpeech>();
        sceneID = World.ActiveScene.BuildIndex;
        attackController = player?.GetComponentInChildren<IFightSensor>();
        enemies = FindAll<ILevelEnemy>().ToArray();
        companionAttackController = Find<ICompanionFightSensor>();
    }

    // Found once, after the companions are in, for the HUD upkeep of every frame.
    private void FindSpeakersAndButtons()
    {
        if (companions.Length > 0)
            companionTexts = FindAll<ICompanionSpeech>().ToArray();
        _shieldButton = shield?.GetComponent<UIButton>();
        _textSkipBox = textSkipButton?.GetComponent<RectBox>();
    }

    private IEnumerator ShowButtonBars()
    {
        yield return Wait.Seconds(ButtonBarsDelay);
        topAnim?.Play("InGamBtnTopMoveDown");
        bottomAnim?.Play("InGamBtnBottomMoveUp");
    }

    // A scene with no title (the range) shows no empty band.
    private void HideEmptyTitle()
    {
        UIText? title = levelName?.GetComponent<UIText>() ?? levelName?.GetComponentInChildren<UIText>(includeInactive: true);
        if (levelName is not null && string.IsNullOrEmpty(title?.text))
            levelName.SetActive(false);
    }

    private IEnumerator HideLevelTitle()
    {
        yield return Wait.Seconds(TitleSeconds);
        levelName?.SetActive(false);
    }

    protected override void Update()
    {
        // by the first frame every HUD part has started and the stick hangs where it rests
        if (_joystickRest is null && joystick?.GetComponent<RectBox>() is { } stick)
            _joystickRest = stick.anchoredPosition;

        // A screen that stops the game (pause, tutorial, shop, game over) opens over the title band: the band goes
        // rather than show through the dim or be cut by the panel.
        if (Time.timeScale == 0f && levelName is { ActiveSelf: true })
            levelName.SetActive(false);

        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is null)
            return;

        // the shield key works once the shield is unlocked
        if (_input is not null && _input.GetButtonDown("Shield") && control.shieldButtonOn)
            AcivateShield();

        // Enter or the pad's A skips a line while one shows, like the skip button.
        if (_input is not null && _input.GetButtonDown(SkipTextButton) && AnySpeechVisible())
            SkipPlayerText();

        // The last visible speech wins the skip button.
        if (playerText is not null && playerText.TextVisible)
            ShowSkipButtonAt(playerText.SkipAnchor);
        for (int i = 0; i < companionTexts.Length; i++)
        {
            ICompanionSpeech? text = companionTexts[i];
            if (text is not null && text.TextVisible)
                ShowSkipButtonAt(text.SkipAnchor);
        }

        // the HUD's shield button is live only while the shield is unlocked
        if (_shieldButton is not null)
            _shieldButton.interactable = control.shieldButtonOn;

        // the level's frame rate comes back if anything else changed it
        if (Time.targetFrameRate != targetFrameRate)
            Time.targetFrameRate = targetFrameRate;

        // the gun shop button shows once weaponry is unlocked, with a chime the first time
        SceneObject? shopButton = gunShopAnim?.SceneObject;
        if (control.weaponryOn)
        {
            shopButton?.SetActive(true);
            if (!played)
            {
                PlaySfx(gunShopSound);
                played = true;
            }
        }
        else
        {
            shopButton?.SetActive(false);
        }

        // the readouts redraw only when their numbers change
        ShowPoints(control.xPoints);
        ShowHealth(control.healthPoints, control.maxHealthPoints);

        // Minimap and shop button step aside during fights.
        UpdateMinimap(control, shopButton);
    }

    private void UpdateMinimap(GlobalControl control, SceneObject? shopButton)
    {
        bool playerFight = attackController is not null && attackController.EnemyAround;
        if (companionAttackController is Component companionAim && companionAim.IsAlive)
        {
            bool fight = playerFight || (companionAim.SceneObject.ActiveInHierarchy && companionAttackController.EnemyAround);
            if (fight)
            {
                minimap?.Play("MinimapClose");
            }
            else
            {
                if (minimap is not null && minimap.SceneObject.ActiveInHierarchy)
                    minimap.Play("MinimapPopUp");
                if (control.weaponryOn)
                    gunShopAnim?.Play("GunShopButtonShow");
            }
            return;
        }
        bool shopShown = shopButton is not null && shopButton.ActiveInHierarchy;
        if (playerFight)
        {
            minimap?.Play("MinimapClose");
            if (shopShown)
                gunShopAnim!.Play("GunShopButtonHide");
        }
        else
        {
            minimap?.Play("MinimapPopUp");
            if (shopShown)
                gunShopAnim!.Play("GunShopButtonShow");
        }
    }

    private bool AnySpeechVisible()
    {
        if (playerText is not null && ((playerText as Component)?.IsAlive ?? true) && playerText.TextVisible)
            return true;
        for (int i = 0; i < companionTexts.Length; i++)
        {
            ICompanionSpeech? text = companionTexts[i];
            if (text is not null && ((text as Component)?.IsAlive ?? true) && text.TextVisible)
                return true;
        }
        return false;
    }

    private void ShowSkipButtonAt(Transform? anchor)
    {
        if (textSkipButton is null)
            return;
        textSkipButton.SetActive(true);
        Camera? camera = World.MainCamera;
        if (anchor is null || camera is null)
            return;
        Vector3 screen = camera.WorldToScreen(anchor.position);
        if (_textSkipBox is not null)
            _textSkipBox.position = new Vector3(screen.X, screen.Y, _textSkipBox.position.Z);
        else
            textSkipButton.Transform.position = new Vector3(screen.X, screen.Y, textSkipButton.Transform.position.Z);
    }

    // Texts change only when the numbers do, so a quiet frame builds no strings.
    private void ShowPoints(int points)
    {
        if (pointsText is null || points == _shownPoints)
            return;
        _shownPoints = points;
        pointsText.text = points.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowHealth(int health, int maxHealth)
    {
        if (healthText is null)
            return;
        healthText.color = HealthColour(health);
        if (health == _shownHealth && maxHealth == _shownMaxHealth && healthText.text.Length > 0)
            return;
        _shownHealth = health;
        _shownMaxHealth = maxHealth;
        healthText.text = HealthReadout(health, maxHealth);
    }

    /// <summary>"health/max", as the HUD shows it; a dead hero reads 0, not below.</summary>
    public static string HealthReadout(int health, int maxHealth) =>
        Math.Max(0, health).ToString(CultureInfo.InvariantCulture) + "/" + maxHealth.ToString(CultureInfo.InvariantCulture);

    /// <summary>Red below 40, the normal green otherwise.</summary>
    public static Color HealthColour(int health) => health < LowHealth ? HealthLowColour : HealthNormalColour;

    // ---- operations ------------------------------------------------------------------------------------------

    /// <summary>A companion has joined: its slot is brought in at every later level start.</summary>
    public void SetCompanion(int whichCompanion) => SetCompanionSlot(whichCompanion, true);

    /// <summary>A companion has died for good.</summary>
    public void DeleteCompanion(int whichCompanion) => SetCompanionSlot(whichCompanion, false);

    private void SetCompanionSlot(int slot, bool joined)
    {
        bool[]? slots = GlobalControl.control.OrNull()?.companionsAvailable;
        if (slots is null || (uint)slot >= (uint)slots.Length)
        {
            Log.Warning($"Companion slot {slot} does not exist");
            return;
        }
        slots[slot] = joined;
    }

    /// <summary>Switches the player's shield on (it goes up at the player's next physics step).</summary>
    public void AcivateShield()
    {
        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is null)
            return;
        if (control.playerInvincibleOn)
        {
            PlaySfx(shieldIsActiveAlready);
            return;
        }
        PlaySfx(shieldOnSound);
        control.playerInvincibleOn = true;
    }

    public void AddPoints(int pointsToAdd)
    {
        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is null)
            return;
        control.xPoints += pointsToAdd;
        ShowPoints(control.xPoints);
    }

    public void AddDeadBody(int killedEnemyToAdd)
    {
        GlobalControl? control = GlobalControl.control.OrNull();
        if (control is not null)
            control.killedEnemies += killedEnemyToAdd;
    }

    /// <summary>The skip button: ends the hero's line and hides every visible speech.</summary>
    public void SkipPlayerText()
    {
        if (playerText is not null && ((playerText as Component)?.IsAlive ?? true))
        {
            playerText.FinishTalking();
            if (playerText.TextVisible)
                playerText.HideText();
            for (int i = 0; i < companionTexts.Length; i++)
            {
                ICompanionSpeech? text = companionTexts[i];
                if (text is not null && text.TextVisible)
                    text.HideText();
            }
        }
        textSkipButton?.SetActive(false);
    }

    /// <summary>Back from an in-level screen: time runs, the bars slide in, the joystick returns to its place.</summary>
    public void Resume()
    {
        Time.timeScale = 1f;
        topAnim?.Play("InGamBtnTopMoveDown");
        bottomAnim?.Play("InGamBtnBottomMoveUp");
        SetJoystickImageEnabled(true);
        RectBox? box = joystick?.GetComponent<RectBox>();
        if (box is not null)
            box.anchoredPosition = _joystickRest ?? JoystickRestPosition;
    }

    public void addHPButton() => addHP = true;

    public void addXPButton() => addXP = true;

    /// <summary>Brings in every companion whose slot is marked as joined.</summary>
    public void AcivateCompanions(int unused)
    {
        bool[]? joined = GlobalControl.control.OrNull()?.companionsAvailable;
        if (joined is null)
            return;
        for (int i = 0; i < joined.Length; i++)
        {
            if (!joined[i])
                continue;
            if ((uint)i >= (uint)companions.Length || companions[i] is not { IsAlive: true } slot)
            {
                Log.Warning($"Companion {i} has joined but this level has no slot for it");
                continue;
            }
            slot.SetActive(true);
            foreach (ICompanionJoin member in slot.GetComponentsInChildren<ICompanionJoin>(includeInactive: true))
                member.JoinedAtLevelStart();
        }
    }

    /// <summary>The level's title and the ordinary enemies' health, from the level table.</summary>
    public void LevelSetup()
    {
        int index = World.ActiveScene.BuildIndex;
        if (!LevelTable.TryGet(index, out LevelRow row))
            return;

        // A title key missing from the table stops the set-up here; the level start goes on.
        UIText? title = levelName?.GetComponent<UIText>() ?? levelName?.GetComponentInChildren<UIText>(includeInactive: true);
        if (title is not null)
        {
            try
            {
                title.text = Locale.Lookup(row.TitleKey);
            }
            catch (MissingTextKeyException e)
            {
                Log.Warning(e.Message);
                return;
            }
        }

        PreferenceStore? prefs = Preferences;
        if (row.RateUsBarActivated is int rate && prefs is not null)
        {
            prefs.SetInt(RateUsKey, rate);
            prefs.Save();
        }

        int difficulty = prefs?.GetInt(DifficultyKey, LevelTable.DifficultyNormal) ?? LevelTable.DifficultyNormal;
        for (int i = 0; i < enemies.Length; i++)
        {
            ILevelEnemy? enemy = enemies[i];
            if (enemy is null || enemy.IsBoss)
                continue;
            int roll = Rng.Range(row.Low, row.High);
            enemy.HealthPoints = LevelTable.AdjustForDifficulty(row, roll, difficulty);
        }
    }

    private void SetJoystickImageEnabled(bool on)
    {
        UIImage? image = joystick?.GetComponent<UIImage>();
        if (image is not null)
            image.enabled = on;
    }

    private void PlaySfx(AudioClip? clip)
    {
        SoundManager? sound = SoundManager.instance.OrNull();
        if (sound is null || clip is null)
            return;
        _oneClip[0] = clip;
        sound.RandomizeSfx(_oneClip);
    }

    private PreferenceStore? Preferences => PlatformSystem.Of(World)?.Preferences;
}
