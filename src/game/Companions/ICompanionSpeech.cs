using Braxt.Game.Dialogue;

namespace Braxt.Game.Companions;

/// <summary>A companion's speech; every active one in the level is watched for the skip button.</summary>
public interface ICompanionSpeech : ISpeechBubble;
