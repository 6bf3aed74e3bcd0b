using System.Diagnostics;

namespace Braxt.Desktop.Platform;

/// <summary>
/// Opens a web address in the user's browser through xdg-open, started directly (no
/// shell) with the address as its single argument. Only absolute http and https
/// addresses are accepted, so a setting can never launch a local file or another scheme.
/// </summary>
public static class BrowserLauncher
{
    /// <summary>The address in canonical form when it may be opened, else null with the reason.</summary>
    public static string? Check(string? address, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(address))
        {
            reason = "the address is empty";
            return null;
        }
        if (address.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
        {
            reason = "the address contains spaces or control characters";
            return null;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            reason = "only absolute http:// or https:// addresses are opened";
            return null;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address has no host";
            return null;
        }
        return uri.AbsoluteUri;
    }

    /// <summary>Starts the browser; returns false (with a warning) when the address is refused or nothing could start.</summary>
    public static bool Open(string? address, Action<string> warn)
    {
        var checkedAddress = Check(address, out var reason);
        if (checkedAddress is null)
        {
            warn($"not opening '{address}': {reason}");
            return false;
        }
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
