/*
 * Turns the command line into one action and an exit code. Main passes the console's writers to
 * Run, which parses the arguments, deals with errors and with options that only print, and then
 * hands over to the installer, the save dump, the headless run or the windowed host.
 */
using System.Reflection;
using Braxt.Desktop.Cli;
using Braxt.Desktop.Headless;

namespace Braxt.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Boot.StartupTrace.Mark("runtime");
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Exit codes: 0 fine, 1 run failed, 2 bad command line.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.Ok)
        {
            stderr.WriteLine("braxt: " + parsed.Error);
            if (parsed.IsUsageError) stderr.Write(CommandLineParser.Usage());
            return 2;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            stdout.Write(CommandLineParser.Usage());
            return 0;
        }
        if (options.ShowVersion)
        {
            stdout.WriteLine("braxt " + Version);
            return 0;
        }
        // The first matching option wins, in the order of these checks: help given together with
        // the headless option prints the usage and runs nothing.
        if (options.InstallDesktopEntry) return InstallDesktopEntry(stdout, stderr);
        if (options.DumpSaveFile is not null) return Braxt.Game.State.Saves.SaveDump.Run(options.DumpSaveFile, stdout, stderr);
        if (options.Headless) return HeadlessRun.Run(options, stdout, stderr);

        return DesktopHost.Run(options, stdout, stderr);
    }

    private static int InstallDesktopEntry(TextWriter stdout, TextWriter stderr)
    {
        string? content = Braxt.Engine.Platform.ContentLocator.Find();
        if (content is null)
        {
            stderr.WriteLine("braxt: the content folder was not found next to the game or above it");
            return 1;
        }
        try
        {
            // Running this again is harmless to repeat installs: the icon is copied over the old
            // one and the entry is written to the same path.
            string entry = Platform.DesktopEntry.Install(Platform.DesktopEntry.DataHome(), Platform.DesktopEntry.ThisGame(), content);
            stdout.WriteLine($"braxt: added to the launcher: {entry}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"braxt: --install-desktop-entry: {Braxt.Engine.LogText.OneLine(e.Message)}");
            return 1;
        }
    }

    /// <summary>
    /// Build metadata after a plus sign is cut off, so "1.2.0+abc" becomes "1.2.0". Without the
    /// informational attribute the assembly's version number is used, and "0" when that is missing
    /// too.
    /// </summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "0";
}
