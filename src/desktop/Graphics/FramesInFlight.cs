using System.Runtime.InteropServices;

namespace Braxt.Desktop.Graphics;

/// <summary>
/// Keeps the drawing at most a couple of frames ahead of the graphics device. Without a
/// wait at present (no vertical sync, or a software renderer, which never blocks at all)
/// the driver would queue dozens of frames and hold the memory of every one, and input
/// would show that many frames late. A device without fences is left alone.
/// </summary>
public sealed unsafe partial class FramesInFlight : IDisposable
{
    private const int Limit = 2;
    private const uint SyncGpuCommandsComplete = 0x9117;
    private const uint SyncFlushCommandsBit = 0x1;
    private const ulong WaitNanoseconds = 1_000_000_000;

    private readonly delegate* unmanaged<uint, uint, IntPtr> _fenceSync;
    private readonly delegate* unmanaged<IntPtr, uint, ulong, uint> _clientWaitSync;
    private readonly delegate* unmanaged<IntPtr, void> _deleteSync;
    private readonly IntPtr[] _fences = new IntPtr[Limit];
    private int _next;

    /// <summary>Looks the fence calls up in the current GL context; call once the device exists.</summary>
    public FramesInFlight()
    {
        try
        {
            _fenceSync = (delegate* unmanaged<uint, uint, IntPtr>)SDL_GL_GetProcAddress("glFenceSync");
            _clientWaitSync = (delegate* unmanaged<IntPtr, uint, ulong, uint>)SDL_GL_GetProcAddress("glClientWaitSync");
            _deleteSync = (delegate* unmanaged<IntPtr, void>)SDL_GL_GetProcAddress("glDeleteSync");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        if (_fenceSync == null || _clientWaitSync == null || _deleteSync == null)
            _fenceSync = null;
    }

    /// <summary>Marks the end of a presented frame and waits until the one <see cref="Limit"/> frames back is drawn.</summary>
    public void FramePresented()
    {
        if (_fenceSync == null)
            return;
        var oldest = _fences[_next];
        if (oldest != IntPtr.Zero)
        {
            _ = _clientWaitSync(oldest, SyncFlushCommandsBit, WaitNanoseconds);
            _deleteSync(oldest);
        }
        _fences[_next] = _fenceSync(SyncGpuCommandsComplete, 0);
        _next = (_next + 1) % Limit;
    }

    public void Dispose()
    {
        if (_fenceSync == null)
            return;
        for (var i = 0; i < _fences.Length; i++)
        {
            if (_fences[i] != IntPtr.Zero)
                _deleteSync(_fences[i]);
            _fences[i] = IntPtr.Zero;
        }
    }

    [LibraryImport("libSDL2-2.0.so.0", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr SDL_GL_GetProcAddress(string name);
}
