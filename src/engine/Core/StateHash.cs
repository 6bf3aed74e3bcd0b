/*
 * Folds the clock, the scene name and then each live object into one running 64-bit value, so the
 * order of the Mix calls and of world.Objects shapes the result. Each Mix overload ends in the
 * ulong one, which takes in eight bytes, lowest first.
 */
using System.Runtime.CompilerServices;

namespace Braxt.Engine;

/// <summary>
/// A 64-bit fingerprint of a world's state (time, frame count, and per live object: name,
/// active flags and pose), for determinism checks: same seed and input, same hash.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Compute(World world)
    {
        ulong h = Offset;
        h = Mix(h, world.Time.timeAsDouble);
        h = Mix(h, (ulong)world.Time.frameCount);
        h = Mix(h, world.ActiveScene.Name);
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed) continue;
            h = Mix(h, o.Name);
            // 0 is switched off, 1 is on but under an inactive ancestor or dying, 3 is fully
            // active; 2 cannot occur.
            h = Mix(h, (ulong)((o.ActiveSelf ? 1 : 0) | (o.ActiveInHierarchy ? 2 : 0)));
            var t = o.Transform;
            var p = t.localPosition;
            h = Mix(h, p.X); h = Mix(h, p.Y); h = Mix(h, p.Z);
            h = Mix(h, t.localRotation);
            var s = t.localScale;
            h = Mix(h, s.X); h = Mix(h, s.Y); h = Mix(h, s.Z);
        }
        return h;
    }

    private static ulong Mix(ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (i * 8));
            h *= Prime;
        }
        return h;
    }

    /// <summary>
    /// Hashes the exact bits, so 0f and -0f differ.
    /// </summary>
    private static ulong Mix(ulong h, float v) => Mix(h, (ulong)Unsafe.BitCast<float, uint>(v));

    private static ulong Mix(ulong h, double v) => Mix(h, Unsafe.BitCast<double, ulong>(v));

    private static ulong Mix(ulong h, string s)
    {
        foreach (char c in s) h = Mix(h, (ulong)c);
        // Closes the string, so "ab" then "c" feeds different values than "a" then "bc".
        return Mix(h, 0xFFFFUL);
    }
}
