using System.Diagnostics;
using Braxt.Engine.Platform;

namespace Braxt.Desktop.Platform;

/// <summary>
/// Opens a web address in the user's browser through xdg-open, started directly (no
/// shell) with the address as its single argument. Only absolute http and https
/// addresses are accepted, so a setting can never launch a local file or another scheme.
/// </summary>
public static class BrowserLauncher
{
    /// <summary>Starts the browser; returns false (with a warning) when the address is refused or nothing could start.</summary>
    public static bool Open(string? address, Action<string> warn)
    {
        if (!WebAddress.TryParse(address, out var uri, out var problem))
        {
            warn($"not opening '{address}': {problem}");
            return false;
        }
        var checkedAddress = uri.AbsoluteUri;
        try
        {
            var start = new ProcessStartInfo("xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
            };
            start.ArgumentList.Add(checkedAddress);
            using var process = Process.Start(start);
            if (process is null)
            {
                warn($"could not start xdg-open for {checkedAddress}");
                return false;
            }
            process.StandardInput.Close();
            // Drain its chatter so it never blocks on a full pipe, and never echo it.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            warn($"could not open {checkedAddress}: {e.Message}");
            return false;
        }
    }
}
