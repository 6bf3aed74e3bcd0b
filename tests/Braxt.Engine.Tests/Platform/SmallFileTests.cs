/*
 * Checks that SmallFile.Read returns the bytes of a regular file within a size limit and describes
 * why anything else was refused. One theory prepares the path according to its kind, reads it with
 * a limit of 16 bytes and checks both the bytes and the problem text. It needs a Unix system, as
 * it uses a pipe and a device.
 */
using System.Runtime.InteropServices;
using Braxt.Engine.Platform;

namespace Braxt.Engine.Tests.Platform;

public class SmallFileTests
{
    [Theory]
    [InlineData("file", 3, null)]
    [InlineData("missing", 0, null)]
    [InlineData("too big", 0, "larger than 16 bytes")]
    [InlineData("folder", 0, "not a regular file (a folder)")]
    [InlineData("fifo", 0, "not a regular file (a pipe)")]
    [InlineData("device", 0, "not a regular file (a character device)")]
    [InlineData("link to a file", 3, null)]
    public void Only_regular_files_within_the_limit_are_read(string kind, int length, string? problem)
    {
        using var folder = new TempFolder();
        string path = folder.File("save.dat");
        switch (kind)
        {
            case "file":
                File.WriteAllBytes(path, [1, 2, 3]);
                break;
            case "too big":
                // One byte over the limit of 16.
                File.WriteAllBytes(path, new byte[17]);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                // Opening a pipe that has no writer normally blocks, so a reader without a check
                // would hang here. The mode 0x180 is octal 0600.
                Assert.Equal(0, MakeFifo(path, 0x180));
                break;
            case "device":
                // This device never ends, so reading until the end would not return.
                path = "/dev/zero";
                break;
            case "link to a file":
                File.WriteAllBytes(folder.File("real.dat"), [1, 2, 3]);
                File.CreateSymbolicLink(path, folder.File("real.dat"));
                break;
        }

        byte[]? bytes = SmallFile.Read(path, 16, out string? found);

        // A missing file gives null bytes but no problem text, unlike a refused one.
        Assert.Equal(problem is null && kind != "missing", bytes is not null);
        Assert.Equal(length, bytes?.Length ?? 0);
        if (problem is null)
            Assert.Null(found);
        else
            Assert.Contains(problem, found, StringComparison.Ordinal);
    }

#pragma warning disable SYSLIB1054 // a test helper
    /// <summary>
    /// Returns 0 on success, which the caller asserts before reading.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
#pragma warning restore SYSLIB1054
}
