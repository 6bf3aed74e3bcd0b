/*
 * Exercises calling a component's methods by string name, at once through CallOperation and
 * SendOperation or later through Invoke and InvokeRepeating. PlayerText and its base append a word
 * to the shared list said, so its content and order show which overload ran and how often. Timed
 * calls advance when the test steps frames, at 30 frames to the second.
 */
namespace Braxt.Engine.Tests.Core;

// Private methods here are called by name (content operations, animation events, Invoke, sequences).
#pragma warning disable IDE0051

public class OperationTests
{
    private class SpeechBase : Behaviour
    {
        public readonly List<string> said = new();
        /// <summary>
        /// Protected and declared on the base class, so finding it shows that the lookup climbs
        /// past the component's own type.
        /// </summary>
        protected void Inherited() => said.Add("inherited");
    }

    private sealed class PlayerText : SpeechBase
    {
        private void GenerateBattlePhrase() => said.Add("battle");
        private void TalkWhenUnhealthy() => said.Add("hurt");
        public void Say(string line) => said.Add(line);
        public void Say() => said.Add("...");
    }

    [Fact]
    public void Operations_are_found_by_name_public_or_not_inherited_with_or_without_an_argument()
    {
        using var tw = new TestWorld().Launch();
        var p = tw.World.CreateObject("Player").AddComponent<PlayerText>();
        Assert.True(p.CallOperation("GenerateBattlePhrase"));
        Assert.True(p.CallOperation("Inherited"));
        Assert.True(p.CallOperation("Say", "hello"));
        Assert.True(p.CallOperation("Say"));
        Assert.True(p.CallOperation("Say", 42)); // wrong argument type: the parameterless form
        // The result counts the calls made: one component on this object has the method, so 1, and
        // 0 for an unknown name.
        Assert.Equal(1, p.SceneObject.SendOperation("TalkWhenUnhealthy"));
        Assert.Equal(0, p.SceneObject.SendOperation("Nothing")); // object-wide sends stay quiet
        Assert.Equal(["battle", "inherited", "hello", "...", "...", "hurt"], p.said);

        tw.Log.ExpectError("there is no operation 'LoadLevel1'");
        Assert.False(p.CallOperation("LoadLevel1"));
    }

    /// <summary>
    /// CancelInvoke without a name drops the pending battle timer before its first call at 3 s. Had
    /// it survived, "battle" would appear among the "hurt" lines.
    /// </summary>
    [Fact]
    public void Starting_one_repeating_timer_after_cancel_all_leaves_only_that_one()
    {
        using var tw = new TestWorld().Launch();
        var p = tw.World.CreateObject("Player").AddComponent<PlayerText>();
        p.InvokeRepeating("GenerateBattlePhrase", 3f, 25f);
        Assert.True(p.IsInvoking("GenerateBattlePhrase"));

        p.CancelInvoke();
        p.InvokeRepeating("TalkWhenUnhealthy", 1f, 2f);
        Assert.False(p.IsInvoking("GenerateBattlePhrase"));
        Assert.True(p.IsInvoking());
        tw.Frames(150); // 5 s: calls at 1, 3 and 5 s

        Assert.Equal(["hurt", "hurt", "hurt"], p.said);
        p.CancelInvoke("TalkWhenUnhealthy");
        Assert.False(p.IsInvoking());

        // An unknown name is refused when the timer is requested, not when it falls due, so
        // nothing is left pending.
        tw.Log.ExpectError("cannot invoke 'Typo'");
        p.Invoke("Typo", 1f);
        Assert.False(p.IsInvoking());
    }
}
