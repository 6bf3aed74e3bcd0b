using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Platform;
using Braxt.Game.State.Saves;
using Localization;

namespace Braxt.Game.State;

/// <summary>
/// The game state that outlives scene loads: health, speed, points, guns, companions, the level reached, the unlocked
/// features and the options. Everything reaches it through <see cref="control"/> and reads and writes its fields in
/// place. It owns the two save files and applies the graphics, volume and music options every frame.
/// </summary>
[ExecutionOrder(-100)]
public sealed class GlobalControl : Behaviour, ISavedProgress, ISavedPointsAndSettings
{
    public const string ProgressFileName = "/playerSettings.dat";
    public const string PointsAndSettingsFileName = "/gameSettings.dat";

    /// <summary>The one live instance; empty until the first is created.</summary>
    public static GlobalControl? control;

    public float moveSpeed = 6f;
    public int healthPoints = 200;
    public int maxHealthPoints = 200;
    public int xPoints;
    public int activatedGun;
    public bool[] gunsAvailable = NewGunList();
    public string? savedLevel;
    public bool didDie;
    public int killedEnemies;
    public bool[] companionsAvailable = new bool[4];
    public int[] compHealthPoints = [1500, 1500, 1500, 1500];
    public bool weaponryOn;
    public int qualityLevel;
    public bool graphicsOptimized;
    public float sounds = 1f;
    public bool soundsOff;
    public bool music = true;
    public bool musicOff;
    public AudioSource? levelMusic;
    public bool playerInvincibleOn;
    public bool shieldButtonOn;
    public bool hardcoreON;
    public bool firstGameEver = true;
    public int appLaunches;
    public bool joystickStaysInFixedPosition = true;

    // The last write of the points file failed: the file is older than the fields, so reading it back would lose points.
    private bool _pointsFileBehind;
    private AudioSystem? _audio;

    protected override void Awake()
    {
        if (!control.Exists())
        {
            KeepAcrossScenes(SceneObject);
            control = this;
        }
        else if (!ReferenceEquals(control, this))
        {
            // A level scene may carry its own copy; the first one stays.
            Destroy(SceneObject);
            return;
        }
        Locale.Bind(World);
        firstGameEver = !(SaveExists(ProgressFileName) && SaveExists(PointsAndSettingsFileName));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(control, this))
        {
            control = null;
        }
    }

    protected override void Update()
    {
        if (World.Display.qualityLevel != qualityLevel)
        {
            World.Display.qualityLevel = qualityLevel;
        }
        _audio ??= AudioSystem.Of(World);
        if (_audio.MasterVolume != sounds)
        {
            _audio.MasterVolume = sounds;
        }
        if (levelMusic.Exists() && levelMusic!.enabled != music)
        {
            levelMusic.enabled = music;
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            SavePointsAndGameSettings();
        }
        else
        {
            LoadPointsAndGameSettings();
        }
    }

    protected override void OnAppQuit() => SavePointsAndGameSettings();

    /// <summary>Writes the progress file from the current fields. A failed write keeps the old file and logs one error.</summary>
    public void Save()
    {
        string? path = SavePath(ProgressFileName);
        if (path is null)
        {
            return;
        }
        Log.Info($"Saving progress to {path}");
        bool saved = SaveFile.SaveProgress(path, this, out string? error, out string? keptAside);
        if (keptAside is not null)
        {
            Log.Warning(keptAside);
        }
        if (!saved)
        {
            Log.Error($"Progress not saved: {error}");
        }
    }

    /// <summary>
    /// If the progress file exists, takes its 14 members back. A file that cannot be decoded changes nothing and
    /// throws <see cref="SaveFileUnreadableException"/>, so the operation that asked goes no further.
    /// </summary>
    public void Load()
    {
        string? path = SavePath(ProgressFileName);
        if (path is null || !SaveExists(ProgressFileName))
        {
            return;
        }
        ReportLoad(path, SaveFile.LoadProgress(path, this));
    }

    /// <summary>Writes the points-and-settings file; a failed write keeps the old file and logs one error.</summary>
    public void SavePointsAndGameSettings()
    {
        string? path = SavePath(PointsAndSettingsFileName);
        if (path is null)
        {
            return;
        }
        bool saved = SaveFile.SavePointsAndSettings(path, this, out string? error, out string? keptAside);
        if (keptAside is not null)
        {
            Log.Warning(keptAside);
        }
        if (saved)
        {
            _pointsFileBehind = false;
        }
        else
        {
            _pointsFileBehind = true;
            Log.Error($"Points and settings not saved: {error}");
        }
    }

    /// <summary>If the points-and-settings file exists, takes its 10 members back; progress is left alone.</summary>
    public void LoadPointsAndGameSettings()
    {
        string? path = SavePath(PointsAndSettingsFileName);
        if (path is null || !SaveExists(PointsAndSettingsFileName))
        {
            return;
        }
        if (_pointsFileBehind)
        {
            Log.Warning($"Not reading {path}: it could not be written last time and is older than the points in play");
            return;
        }
        ReportLoad(path, SaveFile.LoadPointsAndSettings(path, this));
    }

    /// <summary>Deletes the progress file and puts the progress fields to their new-game values. Points, options and the level reached stay.</summary>
    public void ResetSaved()
    {
        DeleteSave(ProgressFileName);
        maxHealthPoints = 200;
        moveSpeed = 6f;
        healthPoints = 200;
        activatedGun = 0;
        didDie = false;
        killedEnemies = 0;
        weaponryOn = false;
        playerInvincibleOn = false;
        shieldButtonOn = false;
        firstGameEver = true;
        // Entry 0 is the starting gun and keeps its value.
        if (gunsAvailable is not null)
        {
            for (int i = 1; i < gunsAvailable.Length; i++)
            {
                gunsAvailable[i] = false;
            }
        }
        if (companionsAvailable is not null)
        {
            Array.Fill(companionsAvailable, false);
        }
        if (compHealthPoints is not null)
        {
            Array.Fill(compHealthPoints, 1500);
        }
    }

    /// <summary>Deletes the points-and-settings file, sets the points to 0 and pins the joystick again.</summary>
    public void ResetSavedPointsAndGameSettings()
    {
        DeleteSave(PointsAndSettingsFileName);
        xPoints = 0;
        joystickStaysInFixedPosition = true;
    }

    private static bool[] NewGunList()
    {
        var guns = new bool[22];
        guns[0] = true;
        return guns;
    }

    private void ReportLoad(string path, SaveReadResult result)
    {
        if (!result.Ok)
        {
            throw new SaveFileUnreadableException(
                path, $"{result.Error ?? "unknown reason"}; the next save keeps it as {path}{SaveFile.UnreadableSuffix}");
        }
        foreach (string warning in result.Warnings)
        {
            Log.Warning($"{path}: {warning}");
        }
    }

    private string? DataFolder => PlatformSystem.Of(World)?.Folders.DataPath;

    private bool SaveExists(string fileName) => DataFolder is string folder && File.Exists(folder + fileName);

    private string? SavePath(string fileName)
    {
        string? folder = DataFolder;
        if (folder is null)
        {
            Log.Error($"No data folder: {fileName.TrimStart('/')} is neither read nor written");
            return null;
        }
        return folder + fileName;
    }

    private void DeleteSave(string fileName)
    {
        string? path = SavePath(fileName);
        if (path is null)
        {
            return;
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete {path}: {e.Message}");
        }
    }

    /// <summary>Forgets the live instance (tests).</summary>
    internal static void ResetStatics() => control = null;

    // The save codec reads and writes the fields through these.
    int ISavedProgress.HealthPoints { get => healthPoints; set => healthPoints = value; }
    float ISavedProgress.MoveSpeed { get => moveSpeed; set => moveSpeed = value; }
    int ISavedProgress.MaxHealthPoints { get => maxHealthPoints; set => maxHealthPoints = value; }
    int ISavedProgress.ActivatedGun { get => activatedGun; set => activatedGun = value; }
    bool[]? ISavedProgress.GunsAvailable => gunsAvailable;
    string? ISavedProgress.SavedLevel { get => savedLevel; set => savedLevel = value; }
    bool ISavedProgress.DidDie { get => didDie; set => didDie = value; }
    int ISavedProgress.KilledEnemies { get => killedEnemies; set => killedEnemies = value; }
    bool[]? ISavedProgress.CompanionsAvailable => companionsAvailable;
    int[]? ISavedProgress.CompHealthPoints => compHealthPoints;
    bool ISavedProgress.WeaponryOn { get => weaponryOn; set => weaponryOn = value; }
    bool ISavedProgress.PlayerInvincibleOn { get => playerInvincibleOn; set => playerInvincibleOn = value; }
    bool ISavedProgress.ShieldButtonOn { get => shieldButtonOn; set => shieldButtonOn = value; }
    bool ISavedProgress.FirstGameEver { get => firstGameEver; set => firstGameEver = value; }

    int ISavedPointsAndSettings.XPoints { get => xPoints; set => xPoints = value; }
    int ISavedPointsAndSettings.QualityLevel { get => qualityLevel; set => qualityLevel = value; }
    bool ISavedPointsAndSettings.GraphicsOptimized { get => graphicsOptimized; set => graphicsOptimized = value; }
    float ISavedPointsAndSettings.Sounds { get => sounds; set => sounds = value; }
    bool ISavedPointsAndSettings.SoundsOff { get => soundsOff; set => soundsOff = value; }
    bool ISavedPointsAndSettings.Music { get => music; set => music = value; }
    bool ISavedPointsAndSettings.MusicOff { get => musicOff; set => musicOff = value; }
    bool ISavedPointsAndSettings.HardcoreON { get => hardcoreON; set => hardcoreON = value; }
    int ISavedPointsAndSettings.AppLaunches { get => appLaunches; set => appLaunches = value; }
    bool ISavedPointsAndSettings.JoystickStaysInFixedPosition { get => joystickStaysInFixedPosition; set => joystickStaysInFixedPosition = value; }
}
