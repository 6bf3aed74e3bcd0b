namespace Braxt.Engine.Content.Anims;

/// <summary>Turns the animation classes' own argument errors into author-facing text.</summary>
static class AnimErrors
{
    /// <summary>
    /// The message without the " (Parameter 'x')" tail .NET appends, and without the leading
    /// "animation 'x': " or "clip 'x': " (the error already names the file and key).
    /// </summary>
    public static string Clean(ArgumentException e)
    {
        string m = e.Message;
        int cut = m.IndexOf(" (Parameter '", StringComparison.Ordinal);
        if (cut > 0)
            m = m[..cut];
        foreach (string prefix in (ReadOnlySpan<string>)["animation '", "clip '"])
        {
            if (!m.StartsWith(prefix, StringComparison.Ordinal))
                continue;
            int end = m.IndexOf("': ", prefix.Length, StringComparison.Ordinal);
            if (end > 0)
                m = m[(end + 3)..];
        }
        return m;
    }
}
