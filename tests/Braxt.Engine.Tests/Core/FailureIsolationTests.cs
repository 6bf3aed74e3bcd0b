/*
 * Checks that an exception in a behaviour is logged and ends just the call it came from. Thrower
 * fails at one chosen place, while a counter on another object shows that the rest of the world
 * keeps running. The expected log line names the exception, the object path, the behaviour and the
 * operation. A second test covers the strict log that the first relies on, which complains about
 * unexpected errors and about expected ones that never came.
 */
using System.Collections;

namespace Braxt.Engine.Tests.Core;

// Private methods here are called by name (content operations, animation events, Invoke, sequences).
#pragma warning disable IDE0051

public class FailureIsolationTests
{
    private sealed class Thrower : Behaviour
    {
        public string where = "";
        public int starts, updates, steps;

        /// <summary>
        /// Throws when the chosen place is the one asking, so a test case breaks a single callback.
        /// </summary>
        private void Fail(string op)
        {
            if (where == op) throw new InvalidOperationException("no key 'gun_1'");
        }

        protected override void Awake() => Fail("Awake");
        protected override void OnEnable() => Fail("OnEnable");
        /// <summary>
        /// Counts before failing, here and in the other callbacks, so a call that throws is still
        /// counted.
        /// </summary>
        protected override void Start() { starts++; Fail("Start"); }
        protected override void Update()
        {
            updates++;
            Fail("Update");
            // Started in the first Update and not again, so each of these three cases logs one
            // error. The strings must match the method names below.
            if (updates == 1 && where == "Invoke") Invoke("LoadLeve1", 0f);
            if (updates == 1 && where == "Sequence") StartSequence("Typing");
            if (updates == 1 && where == "CallOperation") CallOperation("Dust");
        }
        protected override void FixedUpdate() { steps++; Fail("FixedUpdate"); }
        private void LoadLeve1() => Fail("Invoke");
        private void Dust() => Fail("CallOperation");
        private IEnumerator Typing()
        {
            // Waits once before failing, so the exception comes when the sequence is resumed and
            // not while it is being started.
            yield return null;
            Fail("Sequence");
        }
    }

    private sealed class Counter : Behaviour
    {
        public int updates;
        protected override void Update() => updates++;
    }

    [Theory]
    [InlineData("Awake", "Awake", 1)]
    [InlineData("OnEnable", "OnEnable", 1)]
    [InlineData("Start", "Start", 1)]
    [InlineData("Update", "Update", 10)]      // every frame
    [InlineData("FixedUpdate", "FixedUpdate", 16)] // every step of 10 frames
    [InlineData("Invoke", "LoadLeve1", 1)]
    [InlineData("Sequence", "Typing", 1)]
    [InlineData("CallOperation", "Dust", 1)]
    public void An_exception_is_logged_as_one_line_and_ends_only_that_call(string failIn, string operation, int errors)
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        string line = $"InvalidOperationException in Enemy/Gun (Thrower.{operation}): no key 'gun_1'";
        // Announced before anything runs, with the exact number of times the line has to appear.
        tw.Log.ExpectError(line, errors);
        var parent = w.CreateObject("Enemy");
        var counter = w.CreateObject("Other").AddComponent<Counter>();
        var proto = new SceneObject("Gun");
        // Set on the prototype, since setting it on the spawned copy would come too late for Awake
        // and OnEnable.
        proto.AddComponent<Thrower>().where = failIn;
        var t = w.Spawn(proto, default, 0f, parent.Transform).GetComponent<Thrower>()!;
        tw.Frames(10);
        Assert.Equal(1, t.starts);     // Start is never retried
        Assert.Equal(10, t.updates);   // Update keeps being called
        Assert.Equal(10, counter.updates);
        Assert.Equal(errors, tw.Log.ErrorCount);
        // Ten frames hold 16 fixed steps, the same count as the errors in the FixedUpdate case; a
        // throwing step does not stop the later ones.
        Assert.Equal(16, t.steps);
    }

    [Fact]
    public void Strict_mode_fails_on_unexpected_errors_and_on_expected_errors_that_never_came()
    {
        var log = Log.ForTests();
        // A part of the message is enough: this text matches the longer line logged next.
        log.ExpectError("Locale Language");
        log.Error("Locale Language 'Klingon' not found!");
        log.ThrowIfUnexpected();

        log.Error("something else");
        var e = Assert.Throws<StrictLogException>(log.ThrowIfUnexpected);
        Assert.Contains("something else", e.Message);

        // Needs a fresh log, because the first one already holds an unexpected error and would
        // throw for that reason.
        var quiet = Log.ForTests();
        quiet.ExpectError("Missing locale");
        Assert.Throws<StrictLogException>(quiet.ThrowIfUnexpected);
    }
}
