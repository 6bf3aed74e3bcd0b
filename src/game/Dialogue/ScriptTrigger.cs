using Braxt.Engine;

namespace Braxt.Game.Dialogue;

/// <summary>
/// Data on a story trigger area (tag "ScriptTrigger"): which story line the hero speaks when he walks in, and for
/// line 111 the door that locks behind him. The player's speech reads it.
/// </summary>
public sealed class ScriptTrigger : Behaviour
{
    public int scriptTriggerNumber;

    /// <summary>The door locked by line 111; may be empty.</summary>
    public SceneObject? doorToLock;
}
