/*
 * Checks that HeldLog keeps warnings until Release gives it a log, then writes the held ones there
 * in order and passes later ones straight on.
 */
using Braxt.Desktop.Boot;
using Braxt.Engine;

namespace Braxt.Desktop.Tests;

public class HeldLogTests
{
    [Fact]
    public void Warnings_wait_for_the_release_then_go_straight_through_in_order()
    {
        var held = new HeldLog();
        var log = new Log(null);
        held.Warning("first");
        held.Warning("second");
        log.Info("before the hand-over");
        Assert.Equal(["before the hand-over"], log.Entries.Select(e => e.Message));

        held.Release(log);
        held.Warning("third");
        held.Release(new Log(null)); // a second release changes nothing

        Assert.Equal(["before the hand-over", "first", "second", "third"], log.Entries.Select(e => e.Message));
        // Three, not four: the Info entry is not counted as a warning.
        Assert.Equal(3, log.WarningCount);
    }

    [Fact]
    public void Warnings_from_many_threads_are_all_kept()
    {
        var held = new HeldLog();
        Parallel.For(0, 200, i => held.Warning($"w{i}"));
        var log = new Log(null);
        held.Release(log);
        // The threads add in no fixed order, so both sides are sorted; a lost or doubled warning
        // still shows.
        Assert.Equal(Enumerable.Range(0, 200).Select(i => $"w{i}").Order(), log.Entries.Select(e => e.Message).Order());
    }
}
