using System.Text;
using Braxt.Desktop.Window;

namespace Braxt.Desktop.Platform;

/// <summary>
/// The game's entry in a desktop's launcher: a freedesktop ".desktop" file in the user's applications folder
/// ($XDG_DATA_HOME/applications, by default ~/.local/share/applications) that starts this copy of the game,
/// with the art kit's icon copied beside the user's other icons.
/// </summary>
public static class DesktopEntry
{
    public const string FileName = "braxt.desktop";
    public const string IconFileName = "braxt.png";

    /// <summary>The user's data home by the XDG rules (a relative value is ignored).</summary>
    public static string DataHome(Func<string, string?>? getEnvironment = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        string? xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        string home = getEnvironment("HOME") is { Length: > 0 } h && Path.IsPathRooted(h)
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share");
    }

    /// <summary>
    /// The command that starts this copy of the game: the executable itself, or the .NET host with the game's
    /// assembly when it runs as "dotnet braxt.dll".
    /// </summary>
    public static IReadOnlyList<string> ThisGame()
    {
        string process = Environment.ProcessPath ?? "braxt";
        string assembly = typeof(DesktopEntry).Assembly.Location;
        bool viaHost = Path.GetFileNameWithoutExtension(process) == "dotnet" && assembly.Length > 0;
        return viaHost ? [process, assembly] : [process];
    }

    /// <summary>Writes the entry and the icon; returns the entry's path. Throws IOException-like errors on failure.</summary>
    public static string Install(string dataHome, IReadOnlyList<string> command, string contentFolder)
    {
        string icons = Path.Combine(dataHome, "icons", "hicolor", "32x32", "apps");
        Directory.CreateDirectory(icons);
        string icon = Path.Combine(icons, IconFileName);
        File.Copy(Path.Combine(contentFolder, WindowIcon.ContentPath), icon, overwrite: true);

        string applications = Path.Combine(dataHome, "applications");
        Directory.CreateDirectory(applications);
        string entry = Path.Combine(applications, FileName);
        Braxt.Engine.Platform.AtomicFile.WriteAllBytes(entry, Encoding.UTF8.GetBytes(Text(command, icon)));
        return entry;
    }

    /// <summary>The entry's text for <paramref name="command"/> and the icon file at <paramref name="icon"/>.</summary>
    public static string Text(IReadOnlyList<string> command, string icon)
    {
        var exec = string.Join(' ', command.Select(QuoteArgument));
        return $"""
            [Desktop Entry]
            Type=Application
            Version=1.5
            Name=BRAXT
            GenericName=Top-down shooter
            Comment=Fight through seventeen levels of an overrun research station
            Exec={EscapeValue(exec)}
            Icon={EscapeValue(icon)}
            Terminal=false
            Categories=Game;ActionGame;
            Keywords=shooter;action;sci-fi;

            """;
    }

    // An argument of the Exec key: quoted when it holds anything but plain characters, with '"', '`', '$' and '\'
    // escaped inside the quotes; '%' is doubled, since a lone one starts a field code.
    private static string QuoteArgument(string argument)
    {
        string text = argument.Replace("%", "%%", StringComparison.Ordinal);
        bool plain = text.Length > 0 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '/' or '.' or '-' or '_' or '+' or ',' or ':' or '%');
        if (plain)
            return text;
        var quoted = new StringBuilder("\"");
        foreach (char c in text)
        {
            if (c is '"' or '`' or '$' or '\\')
                quoted.Append('\\');
            quoted.Append(c);
        }
        return quoted.Append('"').ToString();
    }

    // A string value of the file: backslashes and line breaks escaped, so a value stays on its line.
    private static string EscapeValue(string value) =>
        value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal)
            .Replace("\r", "\\r", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal);
}
