/*
 * Holds four colour bytes, gives each as a 0 to 1 float, and prints all eight hexadecimal digits,
 * alpha included.
 */
namespace Braxt.Engine.Content.Values;

/// <summary>A colour written <c>#RRGGBBAA</c> (or <c>#RRGGBB</c>, opaque).</summary>
public readonly record struct ContentColour(byte R, byte G, byte B, byte A)
{
    public float Rf => R / 255f;
    public float Gf => G / 255f;
    public float Bf => B / 255f;
    public float Af => A / 255f;

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
