/*
 * Runs coroutine-style sequences and timed calls by name for behaviours, both measured in game
 * time. StartSequence runs a routine at once up to its first wait, and Advance records that wait
 * on the Sequence; RunSequences and RunEndOfFrameWaits later test the recorded waits and call
 * Advance again. Delayed calls take a parallel path, from ScheduleInvoke through a list that
 * RunDelayedCalls polls. Stopping or cancelling only marks an entry as finished, and the run
 * passes drop marked entries after their loops, so game code can start or stop work while a list
 * is being walked.
 */
using System.Collections;

namespace Braxt.Engine;

public sealed partial class World
{
    private readonly List<Sequence> _sequences = new(128);
    private readonly List<DelayedCall> _invokes = new(32);
    /// <summary>
    /// True only while RunEndOfFrameWaits is resuming sequences; Advance reads it to choose this
    /// frame or the next for a new end-of-frame wait.
    /// </summary>
    private bool _inEndOfFrame;

    private sealed class DelayedCall
    {
        public required Behaviour Owner;
        public required string Name;
        public double Due;
        /// <summary>
        /// Seconds between repeats; zero or less means the call fires once.
        /// </summary>
        public double Rate;
        public bool Cancelled;
    }

    // ---- sequences -----------------------------------------------------------------------------

    internal Sequence StartSequence(Behaviour owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var o = owner.Owner;
        if (o is null || owner.IsDestroyed || !o.ActiveInHierarchy)
        {
            Log.Warning($"Sequence '{name ?? Sequence.NameOf(routine)}' not started on {owner}: its object is inactive");
            return Sequence.None;
        }
        var s = new Sequence(owner, routine, name ?? Sequence.NameOf(routine));
        owner.SequenceCount++;
        // Listed before its first step, so a StopSequences call made from inside that step can
        // find it. The step may also run to the end, in which case the caller receives a sequence
        // that is already done.
        _sequences.Add(s);
        Advance(s);
        return s;
    }

    internal Sequence StartSequenceByName(Behaviour owner, string name, object? argument, bool hasArgument)
    {
        var op = OperationTable.Find(owner.GetType(), name, hasArgument, argument);
        if (op is null || !typeof(IEnumerator).IsAssignableFrom(op.Method.ReturnType))
        {
            Log.Error($"{owner}: there is no sequence operation '{name}'");
            return Sequence.None;
        }
        object? routine;
        try
        {
            routine = op.Invoke(owner, argument);
        }
        catch (Exception e)
        {
            Log.CallbackException(owner, name, e);
            return Sequence.None;
        }
        return routine is IEnumerator r ? StartSequence(owner, r, name) : Sequence.None;
    }

    internal void StopSequences(Behaviour owner)
    {
        if (owner.SequenceCount <= 0) return;
        // The owner's count ends the scan early once it reaches zero. Finished entries stay in the
        // list, so the indexes hold even when a pass is running further up the call stack.
        for (int i = 0; i < _sequences.Count && owner.SequenceCount > 0; i++)
            if (ReferenceEquals(_sequences[i].Owner, owner)) _sequences[i].Finish();
    }

    private void StopSequencesOf(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { SequenceCount: > 0 } b) StopSequences(b);
    }

    /// <summary>Runs a sequence until its next wait. An exception ends this sequence only.</summary>
    private void Advance(Sequence s)
    {
        // Each pass is one MoveNext. Entering a nested routine and returning from it both loop
        // without waiting, so a routine that yields 5,000 nested routines in a row, each ending at
        // once, uses two passes apiece and reaches the limit.
        for (int guard = 0; guard < 10_000; guard++)
        {
            var it = s.Current;
            if (it is null || s.IsDone) { s.Finish(); return; }
            bool moved;
            try
            {
                moved = it.MoveNext();
            }
            catch (Exception e)
            {
                Log.CallbackException(s.Owner!, s.Name, e);
                s.Finish();
                return;
            }
            if (s.IsDone) return; // stopped during its own step (for example it deactivated its object)
            if (!moved)
            {
                if (s.Outer is { Count: > 0 } outer)
                {
                    // The nested routine has ended, so its caller, the last one pushed, continues
                    // in the same frame.
                    s.Current = outer[^1];
                    outer.RemoveAt(outer.Count - 1);
                    continue;
                }
                s.Finish();
                return;
            }
            switch (it.Current)
            {
                case null:
                    s.Kind = Sequence.WaitKind.Frame;
                    s.ResumeFrame = Time.frameCount + 1;
                    return;
                case WaitSeconds w:
                    s.Kind = Sequence.WaitKind.Seconds;
                    s.ResumeAt = Time.timeAsDouble + w.Duration;
                    // Both conditions must hold, so even a wait of zero seconds lasts until the
                    // next frame. Duration is read before Return, and the wait is not touched
                    // after it.
                    s.ResumeFrame = Time.frameCount + 1;
                    w.Return();
                    return;
                case EndOfFrameWait:
                    s.Kind = Sequence.WaitKind.EndOfFrame;
                    // Asked for during frame 10's end-of-frame pass, the wait resumes in frame 11;
                    // asked for earlier in frame 10, it resumes in frame 10.
                    s.ResumeFrame = _inEndOfFrame ? Time.frameCount + 1 : Time.frameCount;
                    return;
                case IEnumerator nested:
                    (s.Outer ??= new List<IEnumerator>(2)).Add(it);
                    s.Current = nested;
                    continue;
                case Sequence other:
                    s.Kind = Sequence.WaitKind.OtherSequence;
                    // Tested only in RunSequences, in list order: if the awaited sequence stands
                    // earlier in the list and finishes in that pass, the waiter resumes in the
                    // same pass, otherwise in a later one.
                    s.WaitingFor = other;
                    return;
                default:
                    // An unrecognised yielded value waits one frame, as null does.
                    s.Kind = Sequence.WaitKind.Frame;
                    s.ResumeFrame = Time.frameCount + 1;
                    return;
            }
        }
        Log.Error($"Sequence '{s.Name}' on {s.Owner} nests without waiting; stopped");
        s.Finish();
    }

    /// <summary>Resumes the sequences whose frame or game-time wait is over.</summary>
    private void RunSequences()
    {
        // Sequences started during the loop land past this count; they have already taken their
        // first step and are not tested until the next pass.
        int n = _sequences.Count;
        double now = Time.TimeD + DeadlineEpsilon;
        int frame = Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            var s = _sequences[i];
            if (s.IsDone) continue;
            bool due = s.Kind switch
            {
                Sequence.WaitKind.Frame => frame >= s.ResumeFrame,
                Sequence.WaitKind.Seconds => frame >= s.ResumeFrame && now >= s.ResumeAt,
                Sequence.WaitKind.OtherSequence => s.WaitingFor is null || s.WaitingFor.IsDone,
                _ => false,
            };
            if (due) Advance(s);
        }
        CompactSequences();
    }

    private void RunEndOfFrameWaits()
    {
        _inEndOfFrame = true;
        int n = _sequences.Count;
        int frame = Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            var s = _sequences[i];
            if (!s.IsDone && s.Kind == Sequence.WaitKind.EndOfFrame && frame >= s.ResumeFrame) Advance(s);
        }
        _inEndOfFrame = false;
        CompactSequences();
    }

    private void CompactSequences()
    {
        for (int i = 0; i < _sequences.Count; i++)
        {
            if (_sequences[i].IsDone)
            {
                _sequences.RemoveAll(static s => s.IsDone);
                return;
            }
        }
    }

    /// <summary>Number of running sequences (diagnostics and tests).</summary>
    public int RunningSequenceCount
    {
        get
        {
            int n = 0;
            foreach (var s in _sequences) if (!s.IsDone) n++;
            return n;
        }
    }

    // ---- delayed and repeating calls --------------------------------------------------------

    /// <summary>
    /// Delayed calls count game time and fire whether the behaviour is enabled or not (and
    /// whether its object is active or not); destroying the behaviour or CancelInvoke ends them.
    /// </summary>
    internal void ScheduleInvoke(Behaviour owner, string name, float delay, float rate)
    {
        if (owner.IsDestroyed) return;
        if (OperationTable.Find(owner.GetType(), name, false, null) is null)
        {
            Log.Error($"{owner}: cannot invoke '{name}': there is no such operation");
            return;
        }
        _invokes.Add(new DelayedCall
        {
            Owner = owner,
            Name = name,
            Due = Time.timeAsDouble + Math.Max(0f, delay),
            Rate = rate,
        });
        owner.InvokeCount++;
    }

    internal void CancelInvokes(Behaviour owner, string? name)
    {
        if (owner.InvokeCount <= 0) return;
        for (int i = 0; i < _invokes.Count; i++)
        {
            var d = _invokes[i];
            if (!d.Cancelled && ReferenceEquals(d.Owner, owner) && (name is null || d.Name == name))
            {
                // Only flagged, because a call fired by RunDelayedCalls may cancel others, and
                // removing entries then would shift the indexes of that loop. A null name cancels
                // all of the owner's calls.
                d.Cancelled = true;
                owner.InvokeCount--;
            }
        }
    }

    internal bool IsInvoking(Behaviour owner, string name)
    {
        if (owner.InvokeCount <= 0) return false;
        foreach (var d in _invokes)
            if (!d.Cancelled && ReferenceEquals(d.Owner, owner) && d.Name == name) return true;
        return false;
    }

    private void RunDelayedCalls()
    {
        int n = _invokes.Count;
        double now = Time.TimeD + DeadlineEpsilon;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var d = _invokes[i];
            if (d.Cancelled) { anyDone = true; continue; }
            if (d.Owner.IsDestroyed)
            {
                d.Cancelled = true;
                d.Owner.InvokeCount--;
                anyDone = true;
                continue;
            }
            if (now < d.Due) continue;
            // Repeats advance from the due time, not from now, so late frames cause no drift. With
            // Due 1.0, Rate 0.5 and now 2.2, the call fires once and Due becomes 1.5; later passes
            // catch up one call at a time.
            if (d.Rate > 0) d.Due += d.Rate;
            else
            {
                // Retired before it runs, so IsInvoking no longer counts this entry inside the
                // call, and a cancel made there cannot lower InvokeCount twice for it.
                d.Cancelled = true;
                d.Owner.InvokeCount--;
                anyDone = true;
            }
            d.Owner.CallOperationCore(d.Name, null, false, logMissing: true);
        }
        if (anyDone) _invokes.RemoveAll(static d => d.Cancelled);
    }
}
