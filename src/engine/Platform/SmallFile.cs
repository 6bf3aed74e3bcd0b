using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Braxt.Engine.Platform;

/// <summary>
/// Reads the small files the game keeps for itself (saves, preferences, the input map) without trusting what sits
/// at the path: only a regular file is read, never a pipe or a device that would block the game, and never more
/// than a limit. On Linux the file is opened without blocking and its type checked on the open file, so nothing
/// can be swapped in between the check and the read.
/// </summary>
public static class SmallFile
{
    /// <summary>
    /// The whole file, or null. Null with a null <paramref name="problem"/> means there is no file; otherwise
    /// <paramref name="problem"/> is one line saying why the file was not read (no file name in it).
    /// </summary>
    public static byte[]? Read(string path, int maxBytes, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        problem = null;
        try
        {
            using SafeFileHandle? handle = OperatingSystem.IsLinux() ? OpenLinux(path, out problem) : OpenOther(path, out problem);
            if (handle is null)
            {
                return null;
            }
            long length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                problem = $"file is larger than {Size(maxBytes)} ({length} bytes)";
                return null;
            }
            // Read one byte past the limit, so a file that grew since its length was taken is still refused.
            var buffer = new byte[(int)length + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (read == 0)
                {
                    break;
                }
                total += read;
            }
            if (total > length || total > maxBytes)
            {
                problem = $"file is larger than {Size(maxBytes)} (it grew while being read)";
                return null;
            }
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = LogText.OneLine(e.Message);
            return null;
        }
    }

    static string Size(int bytes) => bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";

    static SafeFileHandle? OpenOther(string path, out string? problem)
    {
        problem = null;
        if (Directory.Exists(path))
        {
            problem = "not a regular file (a folder)";
            return null;
        }
        if (!File.Exists(path))
        {
            return null;
        }
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    const int ReadOnlyNonBlocking = 0x0000 | 0x800 | 0x80000; // O_RDONLY | O_NONBLOCK | O_CLOEXEC
    const int NoSuchFile = 2; // ENOENT
    const int NotAFolder = 20; // ENOTDIR
    const int AtEmptyPath = 0x1000;
    const uint StatxType = 0x1;
    const int StatxModeOffset = 28;
    const int FileTypeMask = 0xF000;
    const int RegularFileType = 0x8000;

    static SafeFileHandle? OpenLinux(string path, out string? problem)
    {
        problem = null;
        int fd = NativeFiles.open(path, ReadOnlyNonBlocking);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchFile or NotAFolder)
            {
                return null;
            }
            problem = $"cannot open the file: {Marshal.GetPInvokeErrorMessage(errno)}";
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var status = new byte[256];
        if (NativeFiles.statx(fd, "", AtEmptyPath, StatxType, status) != 0)
        {
            problem = $"cannot look at the file: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}";
            handle.Dispose();
            return null;
        }
        int type = BitConverter.ToUInt16(status, StatxModeOffset) & FileTypeMask;
        if (type != RegularFileType)
        {
            problem = $"not a regular file ({TypeName(type)})";
            handle.Dispose();
            return null;
        }
        return handle;
    }

    static string TypeName(int type) => type switch
    {
        0x1000 => "a pipe",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "not a plain file",
    };

    static class NativeFiles
    {
#pragma warning disable SYSLIB1054 // plain string marshalling is all these need
        [DllImport("libc", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        internal static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
#pragma warning restore SYSLIB1054
    }
}
