/*
 * Checks the order of application-wide callbacks at launch, on pause and on quit. Recorder
 * components write each callback to a journal, which the tests compare as a whole list, so a
 * missing, extra or misplaced call fails. The quit test also spawns an object during teardown to
 * see that nothing stays alive.
 */
namespace Braxt.Engine.Tests.Core;

public class AppLifecycleTests
{
    private sealed class Effects : Behaviour
    {
        public Template? effect;
        public SceneObject? spawnedOnDestroy;
        /// <summary>
        /// Spawns while the world is being torn down and keeps the result, so the test can ask
        /// whether it is alive.
        /// </summary>
        protected override void OnDestroy() => spawnedOnDestroy = Spawn(effect!, default, 0f);
    }

    [Fact]
    public void Launch_reports_not_paused_once_after_every_creation_and_before_any_start()
    {
        var j = new Journal();
        using var tw = new TestWorld().Launch("MainMenu", (_, _) =>
        {
            var a = new SceneObject("GlobalControl");
            a.AddComponent<Recorder>().journal = j;
            var b = new SceneObject("Menu");
            b.AddComponent<Recorder>().journal = j;
            return [a, b];
        });
        tw.Frames(1);
        // The filter drops both Update and FixedUpdate lines, as their names contain "Update".
        Assert.Equal(
        [
            "GlobalControl.Awake", "GlobalControl.OnEnable", "Menu.Awake", "Menu.OnEnable",
            "GlobalControl.OnAppPause(false)", "Menu.OnAppPause(false)",
            "GlobalControl.Start", "Menu.Start",
        ], j.Lines.Where(l => !l.Contains("Update")));
    }

    [Fact]
    public void Focus_maps_to_pause_and_quit_sends_quit_then_tears_down_without_live_spawns()
    {
        var j = new Journal();
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var o = w.CreateObject("GlobalControl");
        o.AddComponent<Recorder>().journal = j;
        var fx = o.AddComponent<Effects>();
        fx.effect = new Template(new SceneObject("Explosion"));
        tw.Frames(1);
        j.Lines.Clear();

        w.ReportAppPause(true);
        w.ReportAppPause(false);
        w.Quit();

        // No frame runs between the three calls and this check, so the callbacks must be delivered
        // within the calls themselves.
        Assert.Equal(["GlobalControl.OnAppPause(true)", "GlobalControl.OnAppPause(false)", "GlobalControl.OnAppQuit", "GlobalControl.OnDisable", "GlobalControl.OnDestroy"], j.Lines);
        Assert.True(w.IsQuitting);
        Assert.False(fx.spawnedOnDestroy!.IsAlive);
        Assert.Empty(w.Objects);
    }
}
