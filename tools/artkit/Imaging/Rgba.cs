/*
 * Holds one pixel whose default value is clear; FromHex reads six or eight digits, and six give an
 * opaque colour.
 */
namespace Braxt.ArtKit.Imaging;

public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba Clear = default;
    /// <summary>
    /// Only alpha counts, so a clear pixel may still carry colour.
    /// </summary>
    public bool IsClear => A == 0;

    public static Rgba FromHex(string hex)
    {
        hex = hex.TrimStart('#');
        byte C(int i) => Convert.ToByte(hex.Substring(i, 2), 16);
        return new Rgba(C(0), C(2), C(4), hex.Length >= 8 ? C(6) : (byte)255);
    }

    public Rgba WithAlpha(byte a) => new(R, G, B, a);
    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
