/*
 * Checks and copies a clip's tracks and events once, in the constructor, so that playback can read
 * time-sorted events and a settled length.
 */
namespace Braxt.Engine.Animation;

/// <summary>A named set of tracks and events. Looping clips wrap; others hold their last pose.</summary>
public sealed class AnimationClip
{
    /// <param name="length">Seconds; by default the time of the latest key or event.</param>
    public AnimationClip(string name, IReadOnlyList<AnimationTrack> tracks, IReadOnlyList<AnimationEvent>? events = null, bool loop = false, float? length = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(tracks);
        Name = name;
        Tracks = tracks.ToArray();
        var evs = (events ?? []).ToArray();
        // Runs before the sort, so the index in the message is the position in the caller's list.
        for (int i = 0; i < evs.Length; i++)
        {
            if (string.IsNullOrEmpty(evs[i].Operation)) throw new ArgumentException($"clip '{name}': event {i} names no operation");
            if (!float.IsFinite(evs[i].Time) || evs[i].Time < 0f) throw new ArgumentException($"clip '{name}': event '{evs[i].Operation}' time must be 0 or more");
        }
        // The sort is not stable: events that share a time may fire in another order than listed.
        Array.Sort(evs, static (x, y) => x.Time.CompareTo(y.Time));
        Events = evs;
        Loop = loop;
        float natural = 0f;
        foreach (var t in Tracks) natural = MathF.Max(natural, t.Duration);
        foreach (var e in Events) natural = MathF.Max(natural, e.Time);
        if (length is { } l && (!float.IsFinite(l) || l < 0f)) throw new ArgumentException($"clip '{name}': length must be 0 or more");
        // A given length wins even when shorter than the last key; pose time wraps or clamps to
        // it, so with length 1 a key at 1.5 is not reached.
        Length = length ?? natural;
    }

    public string Name { get; }
    public AnimationTrack[] Tracks { get; }

    /// <summary>Sorted by time.</summary>
    public AnimationEvent[] Events { get; }
    public bool Loop { get; }
    public float Length { get; }
}
