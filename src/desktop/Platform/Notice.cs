using System.Diagnostics;

namespace Braxt.Desktop.Platform;

/// <summary>A short message shown at the bottom of the screen for a few seconds (where a shared picture went).</summary>
public sealed class Notice
{
    public static readonly TimeSpan ShowFor = TimeSpan.FromSeconds(4);

    private long _shownAt;

    public string? Text { get; private set; }

    public void Show(string text)
    {
        Text = text;
        _shownAt = Stopwatch.GetTimestamp();
    }

    /// <summary>The text to show now, or null once it has timed out.</summary>
    public string? Current()
    {
        if (Text is null)
            return null;
        if (Stopwatch.GetElapsedTime(_shownAt) > ShowFor)
            Text = null;
        return Text;
    }
}
