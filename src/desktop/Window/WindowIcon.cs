using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using StbImageSharp;

namespace Braxt.Desktop.Window;

/// <summary>
/// Puts the art kit's icon on the game window (the window list and the task bar show it). The pixel art is
/// enlarged by whole pixels, so it stays sharp where the desktop shows it large.
/// </summary>
public static class WindowIcon
{
    /// <summary>Where the icon lies in the content folder.</summary>
    public const string ContentPath = "sprites/ui/app_icon.png";

    private const int Scale = 4;
    private const uint Rgba32 = 0x16762004; // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory

    /// <summary>Sets the icon; a missing or unreadable file, or a platform without it, gives one warning and no icon.</summary>
    public static void Apply(GameWindow window, string contentFolder, Action<string> warning)
    {
        string path = Path.Combine(contentFolder, ContentPath);
        try
        {
            ImageResult image;
            using (var stream = File.OpenRead(path))
                image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            byte[] pixels = Enlarged(image.Data, image.Width, image.Height, Scale);
            SetIcon(window.Handle, pixels, image.Width * Scale, image.Height * Scale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
            or DllNotFoundException or EntryPointNotFoundException)
        {
            warning($"window icon {path} not set: {Braxt.Engine.LogText.OneLine(e.Message)}");
        }
    }

    /// <summary>Each pixel of an RGBA image becomes a <paramref name="scale"/>×<paramref name="scale"/> block.</summary>
    public static byte[] Enlarged(byte[] rgba, int width, int height, int scale)
    {
        int outWidth = width * scale;
        var result = new byte[rgba.Length * scale * scale];
        for (int y = 0; y < height * scale; y++)
        {
            for (int x = 0; x < outWidth; x++)
            {
                int from = ((y / scale) * width + x / scale) * 4;
                Buffer.BlockCopy(rgba, from, result, (y * outWidth + x) * 4, 4);
            }
        }
        return result;
    }

    private static void SetIcon(IntPtr window, byte[] pixels, int width, int height)
    {
        var pinned = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            IntPtr surface = NativeWindow.SDL_CreateRGBSurfaceWithFormatFrom(pinned.AddrOfPinnedObject(), width, height, 32, width * 4, Rgba32);
            if (surface == IntPtr.Zero)
                throw new InvalidOperationException("the picture could not be handed to the window system");
            NativeWindow.SDL_SetWindowIcon(window, surface); // the window keeps its own copy
            NativeWindow.SDL_FreeSurface(surface);
        }
        finally
        {
            pinned.Free();
        }
    }

    private static class NativeWindow
    {
        // The same library the window itself runs on.
        private const string Sdl = "libSDL2-2.0.so.0";

#pragma warning disable SYSLIB1054 // plain pointers and numbers need no generated marshalling
        [DllImport(Sdl)]
        internal static extern IntPtr SDL_CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

        [DllImport(Sdl)]
        internal static extern void SDL_SetWindowIcon(IntPtr window, IntPtr icon);

        [DllImport(Sdl)]
        internal static extern void SDL_FreeSurface(IntPtr surface);
#pragma warning restore SYSLIB1054
    }
}
