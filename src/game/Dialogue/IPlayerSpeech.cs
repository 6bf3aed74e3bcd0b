namespace Braxt.Game.Dialogue;

/// <summary>The hero's speech; found among the player's children.</summary>
public interface IPlayerSpeech : ISpeechBubble
{
    /// <summary>Ends the current line as if it had run out (sets the finished-talking flag).</summary>
    void FinishTalking();
}
