using System.Numerics;

namespace Braxt.Engine.Content.Layout;

/// <summary>
/// One static wall collider: a rectangle of whole wall cells. <see cref="Size"/> is in world units,
/// never below one cell either way.
/// </summary>
public readonly record struct WallBox(int Column, int Row, int Columns, int Rows, Vector2 Centre, Vector2 Size);
