/*
 * Checks how SaveSubsets splits live state into two save files and merges them back. The array
 * tests call MergeArray directly and then go through SaveFile on disk, to show that warnings reach
 * the load result. Others cover the gun index range and the separation of the two member lists,
 * using LiveState as the live side and the JSON from SaveDump to compare members.
 */
using Braxt.Game.State;
using Braxt.Game.State.Saves;

namespace Braxt.Game.Tests.State;

public class SaveSubsetsTests
{
    /// <summary>
    /// Both kinds of mismatch must give one warning that names the member and the file's length,
    /// such as "2 entries"; equal lengths give none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 8 }, new[] { 7, 8, 3, 4 }, true)] // older, shorter file: the rest stays
    [InlineData(new[] { 7, 8, 9, 10, 11, 12 }, new[] { 7, 8, 9, 10 }, true)] // longer file: the first four
    [InlineData(new[] { 7, 8, 9, 10 }, new[] { 7, 8, 9, 10 }, false)]
    public void Arrays_of_another_length_copy_the_overlap_and_warn(int[] fromFile, int[] expected, bool warns)
    {
        int[] live = [1, 2, 3, 4];
        var warnings = new List<string>();

        // The merge writes into the array it is given, so live is checked directly and keeps its
        // length of four.
        SaveSubsets.MergeArray(live, fromFile, "compHealthPoints", warnings);

        Assert.Equal(expected, live);
        if (warns)
        {
            string warning = Assert.Single(warnings);
            Assert.Contains("'compHealthPoints'", warning, StringComparison.Ordinal);
            Assert.Contains($"{fromFile.Length} entries", warning, StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(warnings);
        }
    }

    [Fact]
    public void Mismatched_arrays_in_a_progress_file_warn_through_the_load_result()
    {
        using var folder = new TempFolder();
        string path = folder.File("playerSettings.dat");
        // Two arrays differ from LiveState: guns have 2 entries against 22, and companion health
        // has 5 against 4. The four companions match, which makes two warnings in all.
        var data = new PlayerData { gunsAvailable = [true, true], companionsAvailable = new bool[4], compHealthPoints = [10, 20, 30, 40, 50] };
        Assert.True(SaveFile.Write(path, data, out _, out _));
        var live = new LiveState();

        var result = SaveFile.LoadProgress(path, live);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(2, result.Warnings.Count);
        Assert.Equal(22, live.GunsAvailable!.Length);
        // Index 1 is false in a new LiveState, so true here proves the file's value was copied
        // while the array kept its 22 entries.
        Assert.True(live.GunsAvailable[1]);
        Assert.Equal([10, 20, 30, 40], live.CompHealthPoints!);
    }

    /// <summary>
    /// Covers an empty and a null live array. Neither may throw or warn, although the file's array
    /// has an entry that finds no place.
    /// </summary>
    [Fact]
    public void An_empty_live_array_is_left_alone()
    {
        bool[] live = [];
        var warnings = new List<string>();

        SaveSubsets.MergeArray(live, [true], "gunsAvailable", warnings);
        SaveSubsets.MergeArray(null, [true], "gunsAvailable", warnings);

        Assert.Empty(warnings);
    }

    /// <summary>
    /// A new LiveState has 22 guns, so 21 is the last valid index, 22 the first one past the end,
    /// and -1 lies below the range.
    /// </summary>
    [Theory]
    [InlineData(21, 21, false)]
    [InlineData(22, 0, true)]
    [InlineData(-1, 0, true)]
    public void A_gun_index_outside_the_gun_list_becomes_gun_zero(int saved, int expected, bool warns)
    {
        var live = new LiveState();

        var warnings = SaveSubsets.RestoreProgress(new PlayerData { activatedGun = saved }, live);

        Assert.Equal(expected, live.ActivatedGun);
        Assert.Equal(warns, warnings.Count == 1);
    }

    [Fact]
    public void Each_file_holds_only_its_own_members()
    {
        // These values differ from those of a new PlayerData, because the helper below cannot tell
        // a carried zero from a member that was left out.
        var live = new LiveState { HealthPoints = 5, XPoints = 6, SavedLevel = "Level3", Sounds = 1f, HardcoreON = true };

        var progress = SaveSubsets.CaptureProgress(live);
        var points = SaveSubsets.CapturePointsAndSettings(live);

        AssertOnlyMembersSet(progress, SaveSubsets.ProgressMembers, "healthPoints", "savedLevel", "moveSpeed");
        AssertOnlyMembersSet(points, SaveSubsets.PointsAndSettingsMembers, "xPoints", "sounds", "hardcoreON");
        Assert.Equal(14, SaveSubsets.ProgressMembers.Count);
        Assert.Equal(10, SaveSubsets.PointsAndSettingsMembers.Count);
        // With no shared names, the lists of 14 and 10 cover 24 members, the same number that
        // SaveImage.For writes.
        Assert.Empty(SaveSubsets.ProgressMembers.Intersect(SaveSubsets.PointsAndSettingsMembers));
    }

    /// <summary>
    /// Members in the list but not in mustBeSet go unchecked, since a false or zero there may
    /// simply be the live value.
    /// </summary>
    private static void AssertOnlyMembersSet(PlayerData data, IReadOnlyList<string> members, params string[] mustBeSet)
    {
        // A fresh PlayerData is the baseline. Comparing raw JSON text member by member treats
        // arrays, strings and numbers alike.
        var zero = System.Text.Json.JsonDocument.Parse(SaveDump.ToJson(new PlayerData())).RootElement;
        var json = System.Text.Json.JsonDocument.Parse(SaveDump.ToJson(data)).RootElement;
        foreach (var property in json.EnumerateObject())
        {
            bool isZero = property.Value.GetRawText() == zero.GetProperty(property.Name).GetRawText();
            if (!members.Contains(property.Name))
            {
                Assert.True(isZero, $"'{property.Name}' should be left at its zero value");
            }
            else if (mustBeSet.Contains(property.Name))
            {
                Assert.False(isZero, $"'{property.Name}' should be carried");
            }
        }
    }
}
