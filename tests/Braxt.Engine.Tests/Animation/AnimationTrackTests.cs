/*
 * Tests of the key data behind animations, in two halves. The first builds tracks from parallel
 * arrays of times and flattened values, then samples them with Evaluate, which either returns one
 * float or fills a span for multi-component properties. The second checks that the track and state
 * machine constructors reject inconsistent input, so bad data fails when it is built and not
 * during playback.
 */
using Braxt.Engine.Animation;

namespace Braxt.Engine.Tests.Animation;

public class AnimationTrackTests
{
    /// <summary>
    /// Keys are 10 at 0 s, 20 at 1 s and 0 at 2 s. Times outside the range clamp to the first or
    /// last key. Linear at 0.5 gives 10 + 0.5 * (20 - 10) = 15, while Step keeps 10 until exactly
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, -1f, 10f)]
    [InlineData(Interpolation.Linear, 0f, 10f)]
    [InlineData(Interpolation.Linear, 0.5f, 15f)]
    [InlineData(Interpolation.Linear, 1f, 20f)]
    [InlineData(Interpolation.Linear, 2f, 0f)]
    [InlineData(Interpolation.Linear, 2.5f, 0f)]
    [InlineData(Interpolation.Step, 0.99f, 10f)]
    [InlineData(Interpolation.Step, 1f, 20f)]
    [InlineData(Interpolation.Step, 1.5f, 20f)]
    [InlineData(Interpolation.Step, 5f, 0f)]
    public void Evaluates_between_keys_and_holds_the_ends(Interpolation mode, float time, float expected)
    {
        var track = new AnimationTrack(AnimatedProperty.Rotation, [0f, 1f, 2f], [10f, 20f, 0f], interpolation: mode);
        Assert.Equal(expected, track.Evaluate(time), 4);
    }

    [Fact]
    public void Keys_at_the_same_time_jump_without_dividing_by_zero()
    {
        // Two keys share time 1, so the span between them is zero. The later one wins at that
        // instant, giving 5 and not 1.
        var track = new AnimationTrack(AnimatedProperty.FillAmount, [0f, 1f, 1f, 2f], [0f, 1f, 5f, 5f]);
        Assert.Equal(0.5f, track.Evaluate(0.5f), 4);
        Assert.Equal(5f, track.Evaluate(1f), 4);
    }

    [Fact]
    public void Colour_keys_blend_every_component()
    {
        // Values are stored key after key, four floats each, so the second key starts at index 4.
        var track = new AnimationTrack(AnimatedProperty.Color, [0f, 1f], [0f, 0f, 0f, 0f, 1f, 0.5f, 0.25f, 1f]);
        Span<float> v = stackalloc float[4];
        track.Evaluate(0.5f, v);
        Assert.Equal([0.5f, 0.25f, 0.125f, 0.5f], v.ToArray());
    }

    /// <summary>
    /// Factories delay construction until the test body, where the exception can be caught.
    /// </summary>
    public static TheoryData<string, Func<AnimationTrack>> BadTracks => new()
    {
        { "no keys", () => new AnimationTrack(AnimatedProperty.Rotation, [], []) },
        { "times backwards", () => new AnimationTrack(AnimatedProperty.Rotation, [1f, 0f], [0f, 1f]) },
        { "negative time", () => new AnimationTrack(AnimatedProperty.Rotation, [-1f], [0f]) },
        { "ragged values", () => new AnimationTrack(AnimatedProperty.Position, [0f, 1f], [1f, 2f, 3f]) },
        { "colour of three", () => new AnimationTrack(AnimatedProperty.Color, [0f], [1f, 1f, 1f]) },
        { "field without member", () => new AnimationTrack(AnimatedProperty.Field, [0f], [1f], component: "BoxCollider") },
        { "sprite count", () => new AnimationTrack(AnimatedProperty.Sprite, [0f, 1f], sprites: [null]) },
        { "not a number", () => new AnimationTrack(AnimatedProperty.Rotation, [0f], [float.NaN]) },
    };

    [Theory]
    [MemberData(nameof(BadTracks))]
    public void Bad_key_data_is_refused_with_a_reason(string why, Func<AnimationTrack> make)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type would fail.
        var e = Assert.Throws<ArgumentException>(make);
        Assert.False(string.IsNullOrWhiteSpace(e.Message), why);
    }

    [Fact]
    public void A_machine_refuses_unknown_names_and_wrong_condition_kinds()
    {
        AnimationState[] states = [new("Idle", null), new("Walk", null)];
        AnimationParameter[] ps = [new("Speed", AnimationParameterType.Float), new("didDie", AnimationParameterType.Trigger)];
        Assert.Contains("'Run'", Assert.Throws<ArgumentException>(() =>
            new AnimationStateMachine("m", states, ps, [new AnimationTransition("Idle", "Run", [])])).Message);
        Assert.Contains("'Spede'", Assert.Throws<ArgumentException>(() =>
            new AnimationStateMachine("m", states, ps, [new AnimationTransition(null, "Walk", [new("Spede", ConditionMode.Greater, 0.1f)])])).Message);
        // If is refused for a Float parameter, although the name exists.
        Assert.Throws<ArgumentException>(() =>
            new AnimationStateMachine("m", states, ps, [new AnimationTransition(null, "Walk", [new("Speed", ConditionMode.If)])]));
        Assert.Throws<ArgumentException>(() => new AnimationStateMachine("m", [new("A", null), new("A", null)]));
    }
}
