/*
 * Names the stage of a press that a pointer event reports.
 */
namespace Braxt.Engine.UI;

public enum PointerPhase
{
    Press,
    Drag,
    Release,
}
