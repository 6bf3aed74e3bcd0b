/*
 * Selects which tests ShapeGeometry runs and which ShapePose extent counts.
 */
namespace Braxt.Engine.Physics;

public enum ShapeKind
{
    Circle,
    Box,
}
