namespace Braxt.Engine.Input;

/// <summary>The keys and pad buttons behind one named button; any of them holds it.</summary>
public sealed record ButtonBinding(Key[] Keys, PadButton[] PadButtons);
