namespace Braxt.Game.Dialogue;

/// <summary>A door that a story trigger can lock behind the hero; found on the trigger's <c>doorToLock</c> object.</summary>
public interface IStoryDoorLock
{
    void Lock();
}
