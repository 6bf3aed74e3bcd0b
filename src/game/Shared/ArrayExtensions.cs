using Braxt.Engine;

namespace Braxt.Game.Shared;

public static class ArrayExtensions
{
    /// <summary>An element picked uniformly with the world's random source; the default value for an empty or missing array.</summary>
    public static T? RandomItem<T>(this T[]? array, Rng rng)
    {
        if (array is not { Length: > 0 }) return default;
        return array[rng.Range(0, array.Length)];
    }
}
