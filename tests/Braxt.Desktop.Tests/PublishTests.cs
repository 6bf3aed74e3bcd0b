/*
 * Publishes the desktop project for real, moves the result, and starts it as a separate process
 * from an unrelated folder. The same moved copy is then damaged and started again, so the healthy
 * run has to come first. Everything is written under one temporary folder that is removed at the
 * end.
 */
using System.Diagnostics;

namespace Braxt.Desktop.Tests;

public class PublishTests
{
    [Fact]
    public void A_published_folder_copied_elsewhere_starts_the_menu_from_any_working_directory()
    {
        string content = DesktopEntryTests.RepoContent();
        // The content folder lies directly under the repository root, so its parent is the root.
        string repo = Path.GetDirectoryName(content)!;
        string temp = Path.Combine(Path.GetTempPath(), "braxt-publish-" + Guid.NewGuid().ToString("N"));
        try
        {
            string published = Path.Combine(temp, "published");
            // The plain build: the ahead-of-time compiled one needs a platform download that tests must not make.
            var (code, output) = Run(repo, "dotnet", "publish", Path.Combine(repo, "src", "desktop"), "-c", "Release",
                "-p:PublishReadyToRun=false", "--no-restore", "-o", published);
            // The process output is the failure message, so a failed publish shows its own log.
            Assert.True(code == 0, output);
            Assert.True(File.Exists(Path.Combine(published, "content", "fonts", "OFL-NotoSans.txt")));
            Assert.True(File.Exists(Path.Combine(published, "content", "scenes", "MainMenu.scene.jsonc")));

            string moved = Path.Combine(temp, "somewhere", "braxt");
            Directory.CreateDirectory(Path.GetDirectoryName(moved)!);
            // Moving leaves nothing at the publish path, so a start that still relied on that path
            // would fail.
            Directory.Move(published, moved);
            // This folder is empty, so the program can't find its content through the working
            // directory.
            string elsewhere = Path.Combine(temp, "cwd");
            Directory.CreateDirectory(elsewhere);

            (code, output) = Run(elsewhere, "dotnet", Path.Combine(moved, "braxt.dll"), "--headless", "--frames", "30",
                "--data-dir", Path.Combine(temp, "data"));

            Assert.True(code == 0, output);
            Assert.Contains("0 errors, scene MainMenu", output);

            // A broken project table in the player's copy is one line and exit 1, not a crash.
            File.AppendAllText(Path.Combine(moved, "content", "project", "layers.jsonc"), "{ broken");
            (code, output) = Run(elsewhere, "dotnet", Path.Combine(moved, "braxt.dll"), "--headless", "--frames", "30",
                "--data-dir", Path.Combine(temp, "data"));
            Assert.True(code == 1, output);
            Assert.Contains("layers.jsonc", output);
            Assert.DoesNotContain("Unhandled exception", output);
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code with standard output followed by
    /// standard error, not interleaved as they were written.
    /// </summary>
    private static (int Code, string Output) Run(string workingDirectory, string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // ArgumentList takes each argument whole, so a path with spaces needs no quoting.
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Standard error is drained while standard output is read; otherwise a child filling one
        // pipe could block while this side waits on the other.
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout + stderr.Result);
    }
}
