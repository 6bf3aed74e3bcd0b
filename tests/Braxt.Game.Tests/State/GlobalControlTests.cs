/*
 * Checks how the global control keeps game state across scenes, save files, app pauses and quits.
 * Most tests launch a menu scene holding one control, change its fields, run a save, load or
 * reset, and compare text snapshots from Describe through Changed, which names the members that
 * differ. The state is split over two files, progress and points with settings, and launching
 * reads the second, so a test that wants a file seen at launch writes it before Launch, and one
 * that wants a quiet launch writes it after. GlobalControl.control is static, hence the collection
 * that runs these tests one at a time.
 */
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Game.State;
using Braxt.Game.State.Saves;

namespace Braxt.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public class GlobalControlTests
{
    /// <summary>
    /// The setup runs while the scene is being built, before the control is in the world, so its
    /// values stand as the scene's own and a points file read at launch overwrites them.
    /// </summary>
    private static SceneObject NewControl(string name = "GlobalControl", Action<GlobalControl>? setup = null)
    {
        var o = new SceneObject(name);
        var control = o.AddComponent<GlobalControl>();
        setup?.Invoke(control);
        return o;
    }

    /// <summary>
    /// The data folder is new and empty, so this launch finds no save files and the control keeps
    /// what setup gave it.
    /// </summary>
    private static GameTestWorld Launched(Action<GlobalControl>? setup = null) =>
        new GameTestWorld().Launch("MainMenu", () => [NewControl(setup: setup)]);

    /// <summary>
    /// The write runs before the assert reads its message, so a failure here reports the save error
    /// itself.
    /// </summary>
    private static void WriteFile(string path, PlayerData data) => Assert.True(SaveFile.Write(path, data, out string? e, out _), e);

    /// <summary>Every field of the global state that a save file carries, as one line each.</summary>
    private static string Describe(GlobalControl c) => string.Join('\n',
        $"moveSpeed {c.moveSpeed}", $"healthPoints {c.healthPoints}", $"maxHealthPoints {c.maxHealthPoints}",
        $"xPoints {c.xPoints}", $"activatedGun {c.activatedGun}", $"gunsAvailable {string.Join(",", c.gunsAvailable)}",
        $"savedLevel {c.savedLevel}", $"didDie {c.didDie}", $"killedEnemies {c.killedEnemies}",
        $"companionsAvailable {string.Join(",", c.companionsAvailable)}",
        $"compHealthPoints {string.Join(",", c.compHealthPoints)}", $"weaponryOn {c.weaponryOn}",
        $"qualityLevel {c.qualityLevel}", $"graphicsOptimized {c.graphicsOptimized}", $"sounds {c.sounds}",
        $"soundsOff {c.soundsOff}", $"music {c.music}", $"musicOff {c.musicOff}",
        $"playerInvincibleOn {c.playerInvincibleOn}", $"shieldButtonOn {c.shieldButtonOn}", $"hardcoreON {c.hardcoreON}",
        $"firstGameEver {c.firstGameEver}", $"appLaunches {c.appLaunches}",
        $"joystickStaysInFixedPosition {c.joystickStaysInFixedPosition}");

    /// <summary>
    /// Sets the fourteen progress members. Changed reports a member only when its text differs, so
    /// each value here must stay unlike the control's starting value and the one in
    /// ResetProgressFields. The arrays are altered in place, at indexes that must exist.
    /// </summary>
    private static void ChangeProgress(GlobalControl c)
    {
        c.moveSpeed = 6.66f;
        c.healthPoints = 120;
        c.maxHealthPoints = 250;
        c.activatedGun = 5;
        c.gunsAvailable[5] = true;
        c.savedLevel = "Level4";
        c.didDie = true;
        c.killedEnemies = 77;
        c.companionsAvailable[1] = true;
        c.compHealthPoints[1] = 40;
        c.weaponryOn = true;
        c.playerInvincibleOn = true;
        c.shieldButtonOn = true;
        c.firstGameEver = false;
    }

    /// <summary>
    /// Sets the ten members of the points file, each to something other than its starting value; a
    /// value equal to the start would drop out of the comparison and fail the round-trip test.
    /// </summary>
    private static void ChangePointsAndSettings(GlobalControl c)
    {
        c.xPoints = 4321;
        c.qualityLevel = 1;
        c.graphicsOptimized = true;
        c.sounds = 0f;
        c.soundsOff = true;
        c.music = false;
        c.musicOff = true;
        c.hardcoreON = true;
        c.appLaunches = 9;
        c.joystickStaysInFixedPosition = false;
    }

    /// <summary>
    /// Pairs the snapshots line by line and keeps the first word of each pair that differs:
    /// "xPoints 12" against "xPoints 4321" gives "xPoints". This relies on Describe writing the
    /// same lines in the same order each time and on no value holding a line break.
    /// </summary>
    private static string[] Changed(string before, string after) =>
        before.Split('\n').Zip(after.Split('\n')).Where(p => p.First != p.Second).Select(p => p.First.Split(' ')[0]).ToArray();

    [Fact]
    public void First_launch_with_no_files_keeps_the_scene_values()
    {
        using var w = Launched(c => c.xPoints = 12);
        var control = GlobalControl.control!;
        string before = Describe(control);

        // With neither file there, both loads must return without an error and without putting
        // defaults over the scene's 12 points.
        control.Load();
        control.LoadPointsAndGameSettings();

        Assert.True(control.firstGameEver);
        Assert.Equal(before, Describe(control));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void A_game_is_in_progress_only_when_both_files_exist(bool progress, bool points, bool firstGameEver)
    {
        using var w = new GameTestWorld();
        // The stored flag is false, yet with this file alone the test expects true, so the answer
        // must come from both files being present and not from the saved value.
        if (progress) WriteFile(w.ProgressPath, new PlayerData { firstGameEver = false });
        if (points) WriteFile(w.PointsPath, new PlayerData());

        w.Launch("MainMenu", () => [NewControl()]);

        Assert.Equal(firstGameEver, GlobalControl.control!.firstGameEver);
    }

    [Fact]
    public void The_first_instance_survives_scene_loads_and_a_later_copy_removes_itself_at_once()
    {
        int copies = 0;
        using var w = new GameTestWorld();
        w.World.RegisterScene("Level1", (_, _) =>
        {
            // The count proves that Level1 was built and did bring a copy; without it, a scene
            // that never loaded would pass the checks below.
            copies++;
            return [NewControl("LevelCopy", c => c.xPoints = -1)];
        });
        w.Launch("MainMenu", () => [NewControl(setup: c => c.xPoints = 10)]);
        // The points are changed after launch, so 55 tells the living first control from a rebuilt
        // one with 10 and from the level's copy with -1.
        var first = GlobalControl.control!;
        first.xPoints = 55;

        w.World.LoadScene("Level1");
        w.Frames(2);

        Assert.Equal(1, copies);
        Assert.Same(first, GlobalControl.control);
        Assert.True(first.IsAlive);
        Assert.Equal(55, first.xPoints);
        Assert.Null(w.World.FindByName("LevelCopy"));
        Assert.Single(w.World.FindAll<GlobalControl>());
    }

    /// <summary>
    /// Saves one set of progress, overwrites it, loads, and expects exactly the progress names to
    /// change back. Both name lists are sorted, because only membership matters.
    /// </summary>
    [Fact]
    public void Save_then_load_restores_exactly_the_fourteen_progress_members()
    {
        using var w = Launched();
        var control = GlobalControl.control!;
        ChangeProgress(control);
        string saved = Describe(control);
        control.Save();

        ResetProgressFields(control);
        // These changes come after the save and before the snapshot, so a Load that touched any
        // points or settings member would add its name to the changed list.
        ChangePointsAndSettings(control);
        string pointsAndOptions = Describe(control);
        control.Load();

        string loaded = Describe(control);
        Assert.Equal(SaveSubsets.ProgressMembers.Order(), Changed(pointsAndOptions, loaded).Order());
        Assert.Equal(
            saved.Split('\n').Where(l => SaveSubsets.ProgressMembers.Contains(l.Split(' ')[0])),
            loaded.Split('\n').Where(l => SaveSubsets.ProgressMembers.Contains(l.Split(' ')[0])));
        Assert.Contains($"Saving progress to {w.ProgressPath}", w.Lines(LogLevel.Info));
    }

    /// <summary>
    /// Gives each progress member a value unlike the one in ChangeProgress, so a member that Load
    /// failed to restore would be missing from the changed names.
    /// </summary>
    private static void ResetProgressFields(GlobalControl c)
    {
        c.moveSpeed = 1f;
        c.healthPoints = 1;
        c.maxHealthPoints = 1;
        c.activatedGun = 0;
        c.gunsAvailable[5] = false;
        c.savedLevel = "Level1";
        c.didDie = false;
        c.killedEnemies = 0;
        c.companionsAvailable[1] = false;
        c.compHealthPoints[1] = 1;
        c.weaponryOn = false;
        c.playerInvincibleOn = false;
        c.shieldButtonOn = false;
        c.firstGameEver = true;
    }

    [Fact]
    public void Points_and_settings_round_trip_their_ten_members_and_leave_progress_alone()
    {
        using var w = Launched();
        var control = GlobalControl.control!;
        string start = Describe(control);
        ChangePointsAndSettings(control);
        control.SavePointsAndGameSettings();
        string saved = Describe(control);

        // Puts the number and flag fields back to their class defaults by reflection, so the load
        // has something to restore. Only value types are copied: the control keeps its own arrays
        // and level name instead of sharing those of the fresh object.
        var fresh = new GlobalControl();
        foreach (var f in typeof(GlobalControl).GetFields().Where(f => !f.IsStatic && f.FieldType.IsValueType))
        {
            f.SetValue(control, f.GetValue(fresh));
        }
        // Progress moves away from its defaults before the load, so a load that wrote progress
        // members too would show up in the comparison.
        ChangeProgress(control);
        string progress = Describe(control);
        control.LoadPointsAndGameSettings();

        Assert.Equal(SaveSubsets.PointsAndSettingsMembers.Order(), Changed(progress, Describe(control)).Order());
        // Confirms that the test data really altered all ten members and nothing else; a member
        // left at its start value would make the round trip prove nothing about it.
        Assert.Equal(SaveSubsets.PointsAndSettingsMembers.Order(), Changed(start, saved).Order());
        Assert.Equal(
            saved.Split('\n').Where(l => SaveSubsets.PointsAndSettingsMembers.Contains(l.Split(' ')[0])),
            Describe(control).Split('\n').Where(l => SaveSubsets.PointsAndSettingsMembers.Contains(l.Split(' ')[0])));
    }

    [Fact]
    public void A_progress_file_from_another_library_loads()
    {
        using var w = Launched();
        var data = SaveSamples.Full();
        var image = SaveImage.For(data);
        // The image is a save whose recorded library name is replaced, so the load passes only if
        // the reader does not insist on a particular name.
        image.LibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
        File.WriteAllBytes(w.ProgressPath, image.Build());

        GlobalControl.control!.Load();

        Assert.Equal(data.healthPoints, GlobalControl.control.healthPoints);
        Assert.Equal(data.savedLevel, GlobalControl.control.savedLevel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reset_saved_deletes_the_progress_and_keeps_gun_zero_points_and_the_level_reached(bool gunZero)
    {
        using var w = Launched();
        var control = GlobalControl.control!;
        ChangeProgress(control);
        // Runs with the starting gun both owned and not owned, since a reset that forced either
        // value would pass one of the two cases.
        control.gunsAvailable[0] = gunZero;
        control.xPoints = 900;
        control.Save();
        control.SavePointsAndGameSettings();
        // Kept as raw bytes to show that resetting progress leaves the points file untouched, not
        // merely rewritten with equal values.
        byte[] pointsFile = File.ReadAllBytes(w.PointsPath);

        control.ResetSaved();

        Assert.False(File.Exists(w.ProgressPath));
        Assert.Equal(pointsFile, File.ReadAllBytes(w.PointsPath));
        Assert.Equal((200, 200, 6f, 0, false, 0), (control.healthPoints, control.maxHealthPoints, control.moveSpeed,
            control.activatedGun, control.didDie, control.killedEnemies));
        Assert.Equal((false, false, false, true), (control.weaponryOn, control.playerInvincibleOn, control.shieldButtonOn,
            control.firstGameEver));
        Assert.Equal(gunZero, control.gunsAvailable[0]); // the starting gun keeps whatever it had
        // The other 21 guns are cleared, gun 5 from ChangeProgress among them, which also fixes
        // the array at 22 entries.
        Assert.Equal(new bool[21], control.gunsAvailable[1..]);
        Assert.Equal(new bool[4], control.companionsAvailable);
        Assert.Equal([1500, 1500, 1500, 1500], control.compHealthPoints);
        // Points and the level reached stay in memory although the progress file is gone.
        Assert.Equal((900, "Level4"), (control.xPoints, control.savedLevel));

        control.ResetSavedPointsAndGameSettings();
        Assert.False(File.Exists(w.PointsPath));
        Assert.Equal((0, true), (control.xPoints, control.joystickStaysInFixedPosition));
    }

    /// <summary>
    /// An empty array is stored as null, and Load takes a null array as nothing to restore. The
    /// guns array, which is not empty, shows that the null comes from the emptiness and not from
    /// how arrays are written in general.
    /// </summary>
    [Fact]
    public void Empty_arrays_are_written_as_null_and_leave_the_live_arrays_alone_on_load()
    {
        using var w = Launched(c =>
        {
            c.companionsAvailable = [];
            c.compHealthPoints = [];
        });
        var control = GlobalControl.control!;
        control.Save();

        var read = SaveFile.Read(w.ProgressPath);
        Assert.True(read.Ok, read.Error);
        Assert.NotNull(read.Data!.gunsAvailable);
        Assert.Null(read.Data.companionsAvailable);
        Assert.Null(read.Data.compHealthPoints);

        // The live array is filled after the save, so a load that applied the null or an empty
        // array would wipe these values.
        control.companionsAvailable = [true, true, true, true];
        control.Load();
        Assert.Equal([true, true, true, true], control.companionsAvailable);
    }

    /// <summary>The save points of a level start, in their order, and a mark that the start went on.</summary>
    private sealed class LevelStartSaves : Behaviour
    {
        public bool wentOn;

        protected override void Start()
        {
            // The flag is set last, so it stays false if one of the three calls throws out of
            // Start.
            var control = GlobalControl.control!;
            control.savedLevel = "Level2";
            control.Save();
            control.SavePointsAndGameSettings();
            control.LoadPointsAndGameSettings();
            wentOn = true;
        }
    }

    /// <summary>
    /// A save that cannot be written logs an error and returns to its caller, so a level start is
    /// not cut short. It must also leave the old bytes in place, and the load that follows must not
    /// bring old points back into play.
    /// </summary>
    [Fact]
    public void A_failing_write_keeps_the_old_files_and_the_level_start_goes_on()
    {
        using var w = Launched(c => c.xPoints = 100);
        var control = GlobalControl.control!;
        // Damaged files that cannot be kept aside (a folder holds the place) must not be replaced: both writes fail.
        byte[] oldProgress = [1, 2, 3];
        // Both files are damaged only after the launch, which would otherwise read the points file
        // and log an error of its own.
        byte[] oldPoints = [4, 5, 6];
        File.WriteAllBytes(w.ProgressPath, oldProgress);
        File.WriteAllBytes(w.PointsPath, oldPoints);
        Directory.CreateDirectory(w.ProgressPath + SaveFile.UnreadableSuffix);
        Directory.CreateDirectory(w.PointsPath + SaveFile.UnreadableSuffix);
        control.xPoints = 250;
        // Expected errors are announced before the frame that causes them; disposing the world
        // fails the test on errors nobody announced.
        w.Log.ExpectError("Progress not saved");
        w.Log.ExpectError("Points and settings not saved");

        var level = w.World.CreateObject("LevelManager").AddComponent<LevelStartSaves>();
        w.Frames(1);

        Assert.True(level.wentOn);
        Assert.Equal(oldProgress, File.ReadAllBytes(w.ProgressPath));
        Assert.Equal(oldPoints, File.ReadAllBytes(w.PointsPath));
        // The stale points file is not read back over the points in play.
        Assert.Equal(250, control.xPoints);

        // With the folder gone the damaged file can be moved aside, so the save succeeds and
        // loading works again: the points return from 0 to the saved 250.
        Directory.Delete(w.PointsPath + SaveFile.UnreadableSuffix);
        control.SavePointsAndGameSettings();
        control.xPoints = 0;
        control.LoadPointsAndGameSettings();
        Assert.Equal(250, control.xPoints);
    }

    /// <summary>
    /// Stands for a menu action that loads progress and then goes on. Load throws on a file it
    /// cannot decode, so the line after it is not reached and the flag stays false.
    /// </summary>
    private sealed class ContinueButton : Behaviour
    {
        public bool sceneAsked;

        protected override void Start()
        {
            GlobalControl.control!.Load();
            sceneAsked = true;
        }
    }

    [Fact]
    public void An_undecodable_file_changes_nothing_and_stops_the_asking_operation()
    {
        using var w = Launched();
        // Written after the launch, so the first read of these bytes is the one made by the
        // button.
        File.WriteAllBytes(w.ProgressPath, [0, 1, 2, 3, 4, 5]);
        var control = GlobalControl.control!;
        string before = Describe(control);
        w.Log.ExpectError("cannot be read");

        var button = w.World.CreateObject("Menu").AddComponent<ContinueButton>();
        w.Frames(1);

        Assert.False(button.sceneAsked);
        Assert.Equal(before, Describe(control));
    }

    public static TheoryData<string, string> DamagedSaves => new()
    {
        { "points", "garbage" },
        { "points", "truncated" },
        { "points", "fifo" },
        { "progress", "garbage" },
        { "progress", "empty" },
        { "progress", "fifo" },
    };

    /// <summary>
    /// Saving over a file that cannot be read first moves that file to a name with the unreadable
    /// suffix. The test seeds an older copy there, lets one save replace the damaged file, and then
    /// checks that further saves leave the kept copy alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_is_kept_aside_once_before_a_save_replaces_it(string file, string damage)
    {
        using var w = new GameTestWorld();
        string path = file == "points" ? w.PointsPath : w.ProgressPath;
        byte[] damaged = Damage(path, damage);
        // An older copy kept aside earlier gives way to the newest.
        File.WriteAllBytes(path + SaveFile.UnreadableSuffix, [42]);
        // No error is expected in the progress cases, because the launch does not read the
        // contents of that file.
        if (file == "points")
        {
            w.Log.ExpectError("cannot be read"); // the launch reads the points file
        }
        w.Launch("MainMenu", () => [NewControl(setup: c => c.xPoints = 77)]);
        var control = GlobalControl.control!;

        if (file == "points")
        {
            control.SavePointsAndGameSettings();
        }
        else
        {
            control.Save();
        }

        string aside = path + SaveFile.UnreadableSuffix;
        // A pipe has no bytes to compare, and opening one for reading waits for a writer, so the
        // reader's own message identifies it.
        if (damage == "fifo")
        {
            Assert.Contains("a pipe", SaveFile.Read(aside).Error, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(damaged, File.ReadAllBytes(aside));
        }
        Assert.True(SaveFile.Read(path).Ok);
        Assert.Contains(w.Lines(LogLevel.Warning), l => l.Contains($"kept it as {aside}", StringComparison.Ordinal));
        // Exactly one kept copy may exist: the new one took the place of the old [42] and was not
        // added under another name.
        Assert.Single(Directory.GetFileSystemEntries(w.DataPath), e => e.EndsWith(SaveFile.UnreadableSuffix, StringComparison.Ordinal));

        // Once a good file is in place, later saves replace it with no copy.
        File.Delete(aside);
        // The marker would be overwritten if a save over the now readable file made another copy.
        File.WriteAllBytes(aside, [7]);
        control.Save();
        control.SavePointsAndGameSettings();
        Assert.Equal([7], File.ReadAllBytes(aside));
    }

    /// <summary>
    /// Puts a damaged file at the path and returns its bytes for the later comparison. "truncated"
    /// is a valid save cut to its first 40 bytes; "fifo" makes a named pipe instead, and its empty
    /// result is not compared. An unknown word would give an empty file.
    /// </summary>
    private static byte[] Damage(string path, string damage)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        byte[] bytes = damage switch
        {
            "garbage" => "not a save"u8.ToArray(),
            "truncated" => PlayerDataWriter.Write(new PlayerData { xPoints = 900 })[..40],
            "empty" => [],
            _ => [],
        };
        if (damage == "fifo")
        {
            // The call returns 0 on success, so a pipe that could not be made fails the test here.
            Assert.Equal(0, MakeFifo(path));
        }
        else
        {
            File.WriteAllBytes(path, bytes);
        }
        return bytes;
    }

    /// <summary>
    /// Calls the C library directly to make a named pipe, so the fifo cases need a system that has
    /// mkfifo. The default mode is octal 600, read and write for the owner.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
#pragma warning disable SYSLIB1054 // a test helper
    private static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode = 0x180);
#pragma warning restore SYSLIB1054

    /// <summary>
    /// Quality is held to 0..1 and the volume to 0..1, with one warning for each value changed: -3
    /// and 2 become 0 and 1 with two warnings, while 5 and 0.5 give one because 0.5 is kept. The
    /// points and the music flag show that one bad value does not discard the rest.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f, 1, 0.5f, 1)]
    [InlineData(-3, 2f, 0, 1f, 2)]
    [InlineData(1, -0.25f, 1, 0f, 1)]
    public void Out_of_range_options_are_clamped_and_the_other_values_kept(int quality, float sounds, int expectedQuality, float expectedSounds, int warnings)
    {
        using var w = new GameTestWorld();
        WriteFile(w.PointsPath, new PlayerData { xPoints = 640, qualityLevel = quality, sounds = sounds, music = true });
        w.Launch("MainMenu", () => [NewControl()]);
        var control = GlobalControl.control!;

        Assert.Equal(640, control.xPoints);
        Assert.True(control.music);
        Assert.Equal(expectedQuality, control.qualityLevel);
        Assert.Equal(expectedSounds, control.sounds);
        Assert.Equal(warnings, w.Lines(LogLevel.Warning).Count(l => l.Contains("is outside", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Follows one points value through the app's life: launch reads 640 over the scene's 5,
    /// pausing writes 700, resuming reads it back over the 1 set meanwhile, and quitting writes
    /// 800. None of these steps creates a progress file.
    /// </summary>
    [Fact]
    public void App_pause_and_quit_are_save_points_and_the_launch_reads_the_points()
    {
        using var w = new GameTestWorld();
        WriteFile(w.PointsPath, new PlayerData { xPoints = 640, sounds = 1f, music = true });
        w.Launch("MainMenu", () => [NewControl(setup: c => c.xPoints = 5)]);
        var control = GlobalControl.control!;
        Assert.Equal(640, control.xPoints);
        Assert.False(File.Exists(w.ProgressPath));

        control.xPoints = 700;
        w.World.ReportAppPause(true);
        Assert.Equal(700, SaveFile.Read(w.PointsPath).Data!.xPoints);

        control.xPoints = 1;
        w.World.ReportAppPause(false);
        Assert.Equal(700, control.xPoints);

        control.xPoints = 800;
        w.World.Quit();
        Assert.Equal(800, SaveFile.Read(w.PointsPath).Data!.xPoints);
        Assert.False(File.Exists(w.ProgressPath));
    }

    [Fact]
    public void Each_frame_applies_the_quality_the_volume_and_the_music_option()
    {
        using var w = new GameTestWorld();
        // Built outside the scene function so the test can hold the source; the scene can
        // therefore be loaded only once with it.
        var musicObject = new SceneObject("LevelMusic");
        var source = musicObject.AddComponent<AudioSource>();
        source.playOnAwake = true;
        // The clip lasts a tenth of a second, or three frames, so without looping it could end by
        // itself and confuse the checks on isPlaying.
        source.loop = true;
        source.clip = AudioClip.FromSamples("ambient", new float[800], 1, 8000);
        w.Launch("MainMenu", () => [musicObject, NewControl(setup: c => c.levelMusic = source)]);
        var control = GlobalControl.control!;
        var audio = AudioSystem.Of(w.World);

        w.Frames(1);
        Assert.Equal((0, 1f, true, true), (w.World.Display.qualityLevel, audio.MasterVolume, source.enabled, source.isPlaying));

        // The fields are only assigned; the frame that follows carries them to the display, the
        // mixer and the source.
        control.qualityLevel = 1;
        control.sounds = 0f;
        control.music = false;
        w.Frames(1);
        Assert.Equal((1, 0f, false, false), (w.World.Display.qualityLevel, audio.MasterVolume, source.enabled, source.isPlaying));

        // The source was disabled by the option, so it must start playing again and not merely be
        // enabled.
        control.music = true;
        w.Frames(1);
        Assert.True(source.isPlaying);
    }
}
