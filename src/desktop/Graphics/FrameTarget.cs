using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Braxt.Desktop.Graphics;

/// <summary>
/// Where a frame is drawn. Normally the window's back buffer. Under SDL's offscreen video
/// driver the GL surface keeps the size the window was created with (800×480) whatever
/// the back buffer is set to, so frames go to a render target of the back-buffer size
/// instead; captures then read that target.
/// </summary>
public sealed partial class FrameTarget : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly bool _offscreen;
    private RenderTarget2D? _target;

    public FrameTarget(GraphicsDevice device)
    {
        _device = device;
        _offscreen = IsOffscreenVideo();
    }

    public bool IsOffscreen => _offscreen;

    public int Width => _device.PresentationParameters.BackBufferWidth;

    public int Height => _device.PresentationParameters.BackBufferHeight;

    /// <summary>Makes the frame's surface current; call before drawing anything of the frame.</summary>
    public void Bind()
    {
        if (!_offscreen)
        {
            _device.SetRenderTarget(null);
            return;
        }
        if (_target is null || _target.Width != Width || _target.Height != Height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        _device.SetRenderTarget(_target);
    }

    /// <summary>Releases the render target so the window can present.</summary>
    public void Unbind()
    {
        if (_offscreen)
            _device.SetRenderTarget(null);
    }

    /// <summary>The frame's pixels, top row first, alpha forced opaque.</summary>
    public Color[] ReadPixels()
    {
        var pixels = new Color[Width * Height];
        if (_target is not null && _offscreen)
        {
            var bound = _device.GetRenderTargets().Length > 0;
            _device.SetRenderTarget(null);
            _target.GetData(pixels);
            if (bound)
                _device.SetRenderTarget(_target);
        }
        else
        {
            _device.GetBackBufferData(pixels);
        }
        for (var i = 0; i < pixels.Length; i++)
            pixels[i].A = 255;
        return pixels;
    }

    /// <summary>Encodes the current frame as a PNG (8-bit RGB, opaque).</summary>
    public byte[] CapturePng()
    {
        var pixels = ReadPixels();
        using var image = new Texture2D(_device, Width, Height, false, SurfaceFormat.Color);
        image.SetData(pixels);
        using var stream = new MemoryStream();
        image.SaveAsPng(stream, Width, Height);
        return stream.ToArray();
    }

    public void Dispose() => _target?.Dispose();

    private static bool IsOffscreenVideo()
    {
        try
        {
            var name = Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());
            return string.Equals(name, "offscreen", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return string.Equals(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"), "offscreen", StringComparison.Ordinal);
        }
    }

    [LibraryImport("libSDL2-2.0.so.0")]
    private static partial IntPtr SDL_GetCurrentVideoDriver();
}
