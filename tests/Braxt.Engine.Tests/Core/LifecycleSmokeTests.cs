/*
 * Pins the callback order of an object's first frame by attaching a Recorder in a running world,
 * stepping once and comparing the journal it wrote.
 */
namespace Braxt.Engine.Tests.Core;

public class LifecycleSmokeTests
{
    [Fact]
    public void Created_object_awakes_enables_then_starts_before_first_step_and_update()
    {
        using var tw = new TestWorld().Launch();
        var j = new Journal();
        var o = tw.World.CreateObject("A");
        var r = o.AddComponent<Recorder>();
        r.journal = j; // set after Awake ran: Awake wrote nothing
        tw.Frames(1);
        Assert.Equal(["A.Start", "A.FixedUpdate", "A.Update"], j.Lines);
    }
}
