namespace Braxt.Engine.Physics;

/// <summary>
/// The step in which each trigger pair was last seen, keyed by the pair's two shape ids.
/// Open addressing over flat arrays, never more than half full; pairs older than the step
/// before are dropped whenever it fills.
/// </summary>
internal sealed class PairTable
{
    private const int MinCapacity = 1024;

    private long[] _keys = new long[MinCapacity];
    private int[] _seen = new int[MinCapacity];
    private long[] _spareKeys = new long[MinCapacity];
    private int[] _spareSeen = new int[MinCapacity];
    private int _used;
    private int _step = 1;

    /// <summary>Starts a new step; pairs marked in the one before count as previous.</summary>
    public void NextStep()
    {
        _step++;
    }

    /// <summary>Marks the pair as seen in this step; false if it already was. <paramref name="wasSeenBefore"/> tells whether the step before saw it.</summary>
    public bool Mark(long key, out bool wasSeenBefore)
    {
        int mask = _keys.Length - 1;
        for (int i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            long k = _keys[i];
            if (k == key)
            {
                int seen = _seen[i];
                wasSeenBefore = seen == _step - 1;
                if (seen == _step) return false;
                _seen[i] = _step;
                return true;
            }
            if (k == 0)
            {
                _keys[i] = key;
                _seen[i] = _step;
                if (++_used * 2 > _keys.Length) Purge();
                wasSeenBefore = false;
                return true;
            }
        }
    }

    /// <summary>Was the pair marked in this step?</summary>
    public bool SeenNow(long key)
    {
        int mask = _keys.Length - 1;
        for (int i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            long k = _keys[i];
            if (k == key) return _seen[i] == _step;
            if (k == 0) return false;
        }
    }

    /// <summary>Keeps only the pairs of the last two steps, moved into the spare arrays (grown if need be).</summary>
    private void Purge()
    {
        int live = 0;
        for (int i = 0; i < _keys.Length; i++)
            if (_keys[i] != 0 && _seen[i] >= _step - 1) live++;
        int capacity = _keys.Length; // never shrinks, so the spare arrays are reused
        while (capacity < live * 4) capacity *= 2;
        if (_spareKeys.Length != capacity)
        {
            _spareKeys = new long[capacity];
            _spareSeen = new int[capacity];
        }
        else
        {
            Array.Clear(_spareKeys);
        }
        int mask = capacity - 1;
        for (int i = 0; i < _keys.Length; i++)
        {
            long key = _keys[i];
            if (key == 0 || _seen[i] < _step - 1) continue;
            int j = Slot(key, mask);
            while (_spareKeys[j] != 0) j = (j + 1) & mask;
            _spareKeys[j] = key;
            _spareSeen[j] = _seen[i];
        }
        (_keys, _spareKeys) = (_spareKeys, _keys);
        (_seen, _spareSeen) = (_spareSeen, _seen);
        _used = live;
    }

    // Fibonacci hashing: the high bits of the product are well mixed for both halves of the key.
    private static int Slot(long key, int mask) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32) & mask;
}
