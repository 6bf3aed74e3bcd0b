/*
 * Tells which stage of a finger's contact a PointerEvent reports.
 */
namespace Braxt.Engine.Input;

public enum PointerEventKind
{
    Press,
    Drag,
    Release,
}
