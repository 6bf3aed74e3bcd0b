namespace Braxt.Game.Interaction;

/// <summary>
/// An interactable as others switch it on: the captain's death enables the one it leaves behind (its log),
/// by enabling every behaviour on that object that carries this mark.
/// </summary>
public interface IInteractable
{
    bool enabled { get; set; }
}
