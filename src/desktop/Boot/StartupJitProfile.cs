using System.Runtime;

namespace Braxt.Desktop.Boot;

/// <summary>
/// Records which methods the game compiles on the way to its first frame, in the cache folder,
/// so the next launch compiles them ahead on spare cores while the main thread is still busy
/// with the window and the content. A folder that cannot be written only costs that head start.
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(string cacheFolder)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
