namespace Braxt.Game.State.Saves;

/// <summary>The six kinds of value a save-file member can hold.</summary>
public enum SaveMemberKind
{
    Int32,
    Single,
    Boolean,
    String,
    BooleanArray,
    Int32Array,
}
