/*
 * Checks SaveFile against real files, with LiveState as the running game's state. Progress and
 * points with settings go to separate files that share one record type, so each pair of save and
 * load methods must touch only its own half. The tests take text snapshots through Progress,
 * PointsAndOptions and Arrays before a load and compare them afterwards. Others cover null arrays,
 * unreadable files and a save that is refused.
 */
using Braxt.Game.State.Saves;

namespace Braxt.Game.Tests.State;

public class SaveFileTests
{
    [Fact]
    public void Progress_save_and_load_restore_the_progress_and_leave_points_and_options()
    {
        using var folder = new TempFolder();
        string path = folder.File("playerSettings.dat");
        // XPoints, Sounds and SoundsOff belong to the other file. They are set here so that a
        // progress save or load that carried them over would be noticed.
        var saved = new LiveState
        {
            HealthPoints = 120,
            MoveSpeed = 6.66f,
            MaxHealthPoints = 300,
            ActivatedGun = 5,
            SavedLevel = "Level9",
            DidDie = true,
            KilledEnemies = 77,
            WeaponryOn = true,
            PlayerInvincibleOn = true,
            ShieldButtonOn = true,
            FirstGameEver = false,
            XPoints = 999,
            Sounds = 0f,
            SoundsOff = true,
        };
        saved.GunsAvailable![5] = true;
        saved.CompanionsAvailable![2] = true;
        saved.CompHealthPoints![2] = 640;
        Assert.True(SaveFile.SaveProgress(path, saved, out string? error, out _), error);

        var live = new LiveState();
        // Has to be taken before the load, which changes this same object.
        string pointsAndOptionsBefore = PointsAndOptions(live);
        var result = SaveFile.LoadProgress(path, live);

        Assert.True(result.Ok, result.Error);
        Assert.Empty(result.Warnings);
        Assert.Equal(Progress(saved), Progress(live));
        Assert.Equal(pointsAndOptionsBefore, PointsAndOptions(live));
        Assert.Equal(0, result.Data!.xPoints); // the progress file carries no points
    }

    [Fact]
    public void Points_and_settings_save_and_load_restore_those_and_leave_the_progress()
    {
        using var folder = new TempFolder();
        string path = folder.File("gameSettings.dat");
        var saved = new LiveState
        {
            XPoints = 4321,
            QualityLevel = 1,
            GraphicsOptimized = true,
            Sounds = 0f,
            SoundsOff = true,
            Music = false,
            MusicOff = true,
            HardcoreON = true,
            AppLaunches = 17,
            JoystickStaysInFixedPosition = false,
            HealthPoints = 1,
        };
        Assert.True(SaveFile.SavePointsAndSettings(path, saved, out string? error, out _), error);

        // Health 150 differs from the 1 in the saved state, so a load that touched progress would
        // show.
        var live = new LiveState { HealthPoints = 150 };
        live.GunsAvailable![3] = true;
        string progressBefore = Progress(live);
        var result = SaveFile.LoadPointsAndSettings(path, live);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(PointsAndOptions(saved), PointsAndOptions(live));
        Assert.Equal(progressBefore, Progress(live));
    }

    [Fact]
    public void An_array_saved_empty_is_written_as_null_and_the_load_keeps_the_live_array()
    {
        using var folder = new TempFolder();
        string path = folder.File("playerSettings.dat");
        Assert.True(SaveFile.SaveProgress(path, new LiveState { GunsAvailable = [] }, out _, out _));
        // Reads the raw record to show that the empty array was already null in the file, before
        // any loading rule applies.
        Assert.Null(SaveFile.Read(path).Data!.gunsAvailable);

        var live = new LiveState();
        live.GunsAvailable![7] = true;
        bool[] guns = live.GunsAvailable;
        var result = SaveFile.LoadProgress(path, live);

        Assert.True(result.Ok, result.Error);
        // Null in the file means "keep what is there": the live array stays the same instance,
        // with its 22 entries and the gun unlocked above.
        Assert.Same(guns, live.GunsAvailable);
        Assert.Equal(22, live.GunsAvailable.Length);
        Assert.True(live.GunsAvailable[7]);
    }

    [Fact]
    public void A_points_file_loaded_as_progress_keeps_all_live_arrays()
    {
        using var folder = new TempFolder();
        string path = folder.File("playerSettings.dat");
        // A points file has null for all three arrays but is otherwise a valid record, so loading
        // it as progress succeeds.
        Assert.True(SaveFile.SavePointsAndSettings(path, new LiveState(), out _, out _));
        var live = new LiveState();
        live.CompHealthPoints![1] = 333;
        string arraysBefore = Arrays(live);

        var result = SaveFile.LoadProgress(path, live);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(arraysBefore, Arrays(live));
    }

    [Fact]
    public void Bad_files_change_no_field()
    {
        using var folder = new TempFolder();
        string path = folder.File("playerSettings.dat");
        byte[] valid = PlayerDataWriter.Write(SaveSamples.Full());
        // Takes every proper prefix of a valid file, from empty to one byte short. The two files
        // added next are one byte too long and one byte over the size limit.
        var badFiles = Enumerable.Range(0, valid.Length).Select(n => valid[..n]).ToList();
        badFiles.Add([.. valid, 0]);
        badFiles.Add(new byte[PlayerDataLayout.MaxFileBytes + 1]);

        var live = new LiveState();
        // One snapshot serves the whole loop, because no load may change anything. A loader that
        // assigned fields while still reading would fail on the longer prefixes.
        string before = live.Describe();
        foreach (byte[] bad in badFiles)
        {
            File.WriteAllBytes(path, bad);
            Assert.False(SaveFile.LoadProgress(path, live).Ok);
            Assert.False(SaveFile.LoadPointsAndSettings(path, live).Ok);
            Assert.Equal(before, live.Describe());
        }
    }

    [Fact]
    public void A_file_over_the_limit_on_disk_is_refused()
    {
        using var folder = new TempFolder();
        string path = folder.File("gameSettings.dat");
        // The stream must be closed before the read, since File.Create does not share the file
        // with other openers.
        using (var stream = File.Create(path))
        {
            stream.SetLength(8L * 1024 * 1024);
        }

        var result = SaveFile.Read(path);

        Assert.False(result.Ok);
        // The size is the length on disk, 8 * 1024 * 1024 = 8388608.
        Assert.Equal("file is larger than 64 KiB (8388608 bytes)", result.Error);
    }

    [Fact]
    public void A_missing_file_is_reported()
    {
        using var folder = new TempFolder();

        Assert.Equal("file not found", SaveFile.Read(folder.File("playerSettings.dat")).Error);
    }

    [Fact]
    public void A_record_the_reader_would_refuse_is_not_written_and_the_old_file_stays()
    {
        using var folder = new TempFolder();
        string path = folder.File("playerSettings.dat");
        // A valid save comes first, so there is an old file that the refused one could damage.
        Assert.True(SaveFile.SaveProgress(path, new LiveState(), out _, out _));
        byte[] before = File.ReadAllBytes(path);

        bool ok = SaveFile.SaveProgress(path, new LiveState { MoveSpeed = float.NaN }, out string? error, out _);

        Assert.False(ok);
        Assert.Contains("'moveSpeed' is not a finite number", error, StringComparison.Ordinal);
        // The record has to be checked before the file is opened for writing; otherwise the failed
        // save would leave it empty or cut short.
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Lists the fields that the progress file restores. A field added to progress must be added
    /// here too, or the tests will not notice when it is lost.
    /// </summary>
    private static string Progress(LiveState s) => string.Join(
        "|", s.HealthPoints, s.MoveSpeed, s.MaxHealthPoints, s.ActivatedGun, s.SavedLevel, s.DidDie, s.KilledEnemies,
        s.WeaponryOn, s.PlayerInvincibleOn, s.ShieldButtonOn, s.FirstGameEver, Arrays(s));

    private static string PointsAndOptions(LiveState s) => string.Join(
        "|", s.XPoints, s.QualityLevel, s.GraphicsOptimized, s.Sounds, s.SoundsOff, s.Music, s.MusicOff, s.HardcoreON,
        s.AppLaunches, s.JoystickStaysInFixedPosition);

    /// <summary>
    /// Joins the contents, so equal text means equal entries but not the same instance. A null
    /// array would throw here, so callers need all three to be set.
    /// </summary>
    private static string Arrays(LiveState s) => string.Join(
        "|", string.Join(",", s.GunsAvailable!), string.Join(",", s.CompanionsAvailable!), string.Join(",", s.CompHealthPoints!));
}
