using System.Runtime.InteropServices;

namespace Braxt.Desktop.Window;

/// <summary>The refresh rate of the display the window is on, for pacing frames where vsync does not.</summary>
public static partial class DisplayRate
{
    /// <summary>Used when the display does not say (the offscreen driver, a failed query).</summary>
    public const int Fallback = 60;

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    /// <summary>Frames a second the display shows; <see cref="Fallback"/> when unknown.</summary>
    public static int Of(int displayIndex = 0)
    {
        try
        {
            if (SDL_GetCurrentDisplayMode(displayIndex, out DisplayMode mode) == 0 && mode.RefreshRate is >= 24 and <= 1000)
                return mode.RefreshRate;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return Fallback;
    }

    [LibraryImport("libSDL2-2.0.so.0")]
    private static partial int SDL_GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);
}
