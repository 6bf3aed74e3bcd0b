using Braxt.ArtKit.Imaging;

namespace Braxt.ArtKit.Drawing;

/// <summary>A shading ramp: every surface is drawn with a dark, a mid and a light tone.</summary>
public readonly record struct Material(Rgba Dark, Rgba Mid, Rgba Light)
{
    public static Material Of(Palette p, string dark, string mid, string light) => new(p[dark], p[mid], p[light]);
    public static Material Flat(Rgba c) => new(c, c, c);
}
