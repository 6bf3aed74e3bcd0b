using Braxt.Engine;

namespace Braxt.Game.Dialogue;

/// <summary>A speech text over a character's head, as the skip button sees it.</summary>
public interface ISpeechBubble
{
    /// <summary>The text is showing (its renderer is on).</summary>
    bool TextVisible { get; }

    /// <summary>Where the skip button goes: the speech object's first child.</summary>
    Transform? SkipAnchor { get; }

    void HideText();
}
