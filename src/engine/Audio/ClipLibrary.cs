namespace Braxt.Engine.Audio;

/// <summary>
/// The game's sound files by name: "ui/click" is content/sounds/ui/click.wav, "music/menu" is
/// content/music/menu.wav. Clips are decoded on first use and kept. Names are looked up among the
/// packaged files only; anything that looks like a path out of the folders is refused.
/// </summary>
public sealed class ClipLibrary
{
    readonly string? _contentRoot;
    readonly Action<string> _warning;
    readonly Dictionary<string, AudioClip?> _cache = new(StringComparer.Ordinal);

    public ClipLibrary(string? contentRoot, Action<string> warning)
    {
        _contentRoot = contentRoot;
        _warning = warning;
    }

    /// <summary>The clip, or null (with one warning) when the name is bad, missing or not a readable WAV.</summary>
    public AudioClip? Get(string name)
    {
        if (_cache.TryGetValue(name, out var known)) return known;
        var clip = Load(name);
        _cache[name] = clip;
        return clip;
    }

    AudioClip? Load(string name)
    {
        if (!IsValidName(name))
        {
            _warning($"sound '{name}': not a valid sound name");
            return null;
        }
        if (_contentRoot is null) return null;
        string path = name.StartsWith("music/", StringComparison.Ordinal)
            ? Path.Combine(_contentRoot, "music", name["music/".Length..] + ".wav")
            : Path.Combine(_contentRoot, "sounds", name + ".wav");
        if (!File.Exists(path))
        {
            _warning($"sound '{name}': no such file");
            return null;
        }
        try
        {
            return AudioClip.FromWav(name, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _warning($"sound '{name}': {e.Message}");
            return null;
        }
    }

    /// <summary>Lower-case letters, digits, '_', '-' and '/' between non-empty parts.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128) return false;
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
            foreach (char c in part)
                if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        }
        return true;
    }
}
