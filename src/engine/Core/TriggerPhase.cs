namespace Braxt.Engine;

/// <summary>Which trigger notification is delivered.</summary>
public enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
