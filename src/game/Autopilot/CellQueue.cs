using System.Numerics;
using System.Runtime.CompilerServices;

namespace Braxt.Game.Autopilot;

/// <summary>
/// The path search's open cells, kept in buckets by their whole-number estimate (cost so far plus the distance
/// left). The search takes cells in rising estimate, and a cell put in is never more than <see cref="Spread"/>
/// above the last one taken out, so a ring of buckets with a bit each for "holds cells" finds the next one in a few
/// word tests. Of cells with the same estimate the last put in comes out first: the search follows one good way
/// instead of widening over all equally good ones. A cell put in again with a better estimate leaves its old entry
/// behind; the search skips it when it comes out.
/// </summary>
internal sealed class CellQueue
{
    /// <summary>How far above the last estimate taken out a new one may be: twice the dearest step (the step and the
    /// most the distance left can grow by it).</summary>
    public const int Spread = 16383;

    private const int Buckets = Spread + 1;
    private readonly int[] _head = new int[Buckets];
    private readonly ulong[] _filled = new ulong[Buckets / 64];
    private Entry[] _entries = new Entry[1024];
    private int _used;
    private int _lowest;

    public int Count { get; private set; }

    public void Clear()
    {
        Array.Clear(_filled);
        _used = 0;
        Count = 0;
    }

    /// <summary>Starts the queue at the first cell's estimate; the queue must be empty.</summary>
    public void Start(int estimate) => _lowest = estimate;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push(int estimate, int cell, int x, int y)
    {
        if (_used == _entries.Length)
            Grow();
        int bucket = estimate & Spread;
        ref ulong word = ref _filled[bucket >> 6];
        ulong bit = 1UL << (bucket & 63);
        int next = (word & bit) != 0 ? _head[bucket] : -1;
        _entries[_used] = new Entry(cell, next, (short)x, (short)y);
        _head[bucket] = _used++;
        word |= bit;
        Count++;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow() => Array.Resize(ref _entries, _entries.Length * 2);

    /// <summary>Takes out a cell of the lowest estimate; the queue must not be empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Pop(out int cell, out int x, out int y)
    {
        int from = _lowest & Spread;
        int w = from >> 6;
        ulong bits = _filled[w] & (ulong.MaxValue << (from & 63));
        while (bits == 0)
        {
            w = (w + 1) & (_filled.Length - 1);
            bits = _filled[w];
        }
        int bucket = (w << 6) | BitOperations.TrailingZeroCount(bits);
        _lowest += (bucket - from) & Spread;
        ref Entry e = ref _entries[_head[bucket]];
        cell = e.Cell;
        x = e.X;
        y = e.Y;
        if (e.Next < 0)
            _filled[w] &= ~(1UL << (bucket & 63));
        else
            _head[bucket] = e.Next;
        Count--;
    }

    private readonly record struct Entry(int Cell, int Next, short X, short Y);
}
