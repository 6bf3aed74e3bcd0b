using Microsoft.Xna.Framework;

namespace Braxt.Desktop.Graphics;

/// <summary>Where one frame of a strip (frames left to right, all one size) sits in the atlas.</summary>
public static class FrameSource
{
    /// <summary>
    /// Frame <paramref name="frame"/> of a strip drawn at <paramref name="strip"/>; null when the
    /// strip is not that tall or ends before the frame does.
    /// </summary>
    public static Rectangle? Of(Rectangle strip, int frameWidth, int frameHeight, int frame)
    {
        if (frameWidth <= 0 || frameHeight != strip.Height || frame < 0)
            return null;
        long right = strip.X + (long)(frame + 1) * frameWidth;
        if (right > strip.Right)
            return null;
        return new Rectangle(strip.X + frame * frameWidth, strip.Y, frameWidth, frameHeight);
    }
}
