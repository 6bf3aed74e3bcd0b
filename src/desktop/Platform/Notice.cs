using System.Diagnostics;

namespace Braxt.Desktop.Platform;

/// <summary>A short message shown at the bottom of the screen for a few seconds (where a shared picture went).</summary>
public sealed class Notice
{
    public static readonly TimeSpan ShowFor = TimeSpan.FromSeconds(4);

    /// <summary>A problem the player should be able to read whole.</summary>
    public static readonly TimeSpan ShowProblemFor = TimeSpan.FromSeconds(12);

    private long _shownAt;
    private TimeSpan _showingFor = ShowFor;

    public string? Text { get; private set; }

    public void Show(string text) => Show(text, ShowFor);

    public void Show(string text, TimeSpan duration)
    {
        Text = text;
        _showingFor = duration;
        _shownAt = Stopwatch.GetTimestamp();
    }

    /// <summary>The text to show now, or null once it has timed out.</summary>
    public string? Current()
    {
        if (Text is null)
            return null;
        if (Stopwatch.GetElapsedTime(_shownAt) > _showingFor)
            Text = null;
        return Text;
    }
}
