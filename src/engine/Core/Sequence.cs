using System.Collections;

namespace Braxt.Engine;

/// <summary>A running timed sequence (a C# iterator driven by the world).</summary>
public sealed class Sequence
{
    internal enum WaitKind : byte
    {
        None,
        Frame,
        Seconds,
        EndOfFrame,
        OtherSequence,
    }

    /// <summary>A finished handle returned when nothing could be started.</summary>
    internal static readonly Sequence None = new(null, null, "none") { IsDone = true };

    internal readonly Behaviour? Owner;
    internal IEnumerator? Current;
    internal List<IEnumerator>? Outer;
    internal WaitKind Kind;
    internal int ResumeFrame;
    internal double ResumeAt;
    internal Sequence? WaitingFor;

    internal Sequence(Behaviour? owner, IEnumerator? routine, string name)
    {
        Owner = owner;
        Current = routine;
        Name = name;
    }

    /// <summary>The operation name (the iterator method's name when started by delegate).</summary>
    public string Name { get; }

    public bool IsDone { get; private set; }

    public bool IsRunning => !IsDone;

    /// <summary>Ends the sequence; if it is running right now it finishes its current step first.</summary>
    public void Stop() => Finish();

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Current = null;
        Outer = null;
        WaitingFor = null;
        if (Owner is not null) Owner.SequenceCount--;
    }

    internal static string NameOf(IEnumerator routine)
    {
        // Compiler-generated iterator types are named "<Method>d__N".
        var n = routine.GetType().Name;
        if (n.Length > 2 && n[0] == '<')
        {
            int close = n.IndexOf('>');
            if (close > 1) return n[1..close];
        }
        return n;
    }
}
