/*
 * Checks that PlatformSystem connects the headless platform services to a running world. A
 * component asks for a capture at the end of a frame and notes the frame numbers, then the test
 * requests a quit and steps one more frame.
 */
using Braxt.Engine.Platform;
using Braxt.Engine.Tests.Core;

namespace Braxt.Engine.Tests.Platform;

public class PlatformSystemTests
{
    sealed class Capturer : Behaviour
    {
        public List<string> steps = [];

        protected override void Start() => StartSequence(Capture());

        System.Collections.IEnumerator Capture()
        {
            // Asking this late is the hard case: the capture must still complete before the frame
            // count moves on.
            yield return Wait.EndOfFrame;
            steps.Add($"asked@{Time.frameCount}");
            PlatformSystem.Of(World)!.CaptureScreen("shot.png", ok => steps.Add($"done {ok}@{Time.frameCount}"));
        }
    }

    [Fact]
    public void Captures_finish_in_the_frame_they_were_asked_in_and_quit_ends_the_world()
    {
        using var folder = new TempFolder();
        var platform = new HeadlessPlatformServices(new DataFolders(folder.File("data"), folder.File("cache")), info: _ => { });
        // The system is added during setup, because the component looks it up through the world
        // and relies on it being there.
        using var tw = new TestWorld(setup: w => w.AddSystem(new PlatformSystem(w, platform))).Launch();
        var capturer = tw.World.CreateObject("Camera").AddComponent<Capturer>();
        tw.Frames(2);
        Assert.Equal(new[] { "asked@1", "done True@1" }, capturer.steps);

        platform.Quit();
        // Quit only raises a flag on the platform; the system passes it to the world during this
        // frame.
        tw.Frames(1);
        Assert.True(tw.World.IsQuitRequested);
    }
}
