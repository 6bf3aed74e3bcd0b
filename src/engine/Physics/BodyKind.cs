/*
 * Names the body kinds; NavAgent sets no velocity on Static ones.
 */
namespace Braxt.Engine.Physics;

public enum BodyKind
{
    Dynamic,
    Kinematic,
    Static,
}
