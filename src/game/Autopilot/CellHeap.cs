namespace Braxt.Game.Autopilot;

/// <summary>
/// The path search's open cells: a binary min-heap on one key (cost so far plus the estimate in the high half,
/// the cost so far turned round in the low half, so of two equally promising cells the one further along comes
/// first). A cell pushed again with a better key leaves its old entry behind; the search skips it when it surfaces.
/// </summary>
internal sealed class CellHeap
{
    private Entry[] _items = new Entry[256];

    public int Count { get; private set; }

    public static ulong Key(int estimate, int cost) => ((ulong)(uint)(estimate) << 32) | (uint)(int.MaxValue - cost);

    public void Clear() => Count = 0;

    public void Push(ulong key, int cell, int x, int y)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        Entry[] items = _items;
        int at = Count++;
        while (at > 0)
        {
            int parent = (at - 1) >> 1;
            if (items[parent].Key <= key)
                break;
            items[at] = items[parent];
            at = parent;
        }
        items[at] = new Entry(key, cell, (short)x, (short)y);
    }

    /// <summary>Takes the cell with the smallest key off the heap; the heap must not be empty.</summary>
    public void Pop(out int cell, out int x, out int y)
    {
        Entry[] items = _items;
        Entry top = items[0];
        cell = top.Cell;
        x = top.X;
        y = top.Y;
        int count = --Count;
        if (count == 0)
            return;
        Entry last = items[count];
        int at = 0;
        while (true)
        {
            int child = 2 * at + 1;
            if (child >= count)
                break;
            if (child + 1 < count && items[child + 1].Key < items[child].Key)
                child++;
            if (last.Key <= items[child].Key)
                break;
            items[at] = items[child];
            at = child;
        }
        items[at] = last;
    }

    private readonly record struct Entry(ulong Key, int Cell, short X, short Y);
}
