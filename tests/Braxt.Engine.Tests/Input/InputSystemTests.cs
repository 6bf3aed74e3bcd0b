/*
 * Checks that button edges from a scripted device reach a component's Update once each, even when
 * game time is stopped. The InputSystem is added while the world is set up, and PauseToggle then
 * reads it every frame.
 */
using Braxt.Engine.Input;
using Braxt.Engine.Tests.Core;

namespace Braxt.Engine.Tests.Input;

public class InputSystemTests
{
    sealed class PauseToggle : Behaviour
    {
        public List<string> seen = [];

        protected override void Update()
        {
            var input = InputSystem.Of(World).State;
            if (input.GetButtonDown("Pause"))
            {
                seen.Add($"pause@{Time.frameCount}");
                // Flips between 0 and 1, so the second press has to be noticed while the scale is
                // 0.
                Time.timeScale = Time.timeScale == 0f ? 1f : 0f;
            }
        }
    }

    [Fact]
    public void Down_is_seen_once_in_update_also_while_the_time_scale_is_zero()
    {
        var device = ScriptedInputDevice.Parse("""
            {"events": [
              {"frame": 3, "do": "keyDown", "key": "Escape"}, {"frame": 5, "do": "keyUp", "key": "Escape"},
              {"frame": 8, "do": "keyDown", "key": "P"}, {"frame": 9, "do": "keyUp", "key": "P"}
            ]}
            """u8);
        using var tw = new TestWorld(setup: w => w.AddSystem(new InputSystem(w, device, TestTables.Controls()))).Launch();
        var toggle = tw.World.CreateObject("Pause").AddComponent<PauseToggle>();
        tw.Frames(12);
        Assert.Equal(new[] { "pause@3", "pause@8" }, toggle.seen);
        // Two toggles bring the scale back to 1; a missed or doubled press would leave it at 0.
        Assert.Equal(1f, tw.World.Time.timeScale);
    }
}
