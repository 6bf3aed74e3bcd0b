using System.Numerics;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Layout;

/// <summary>A sprite on one grid cell, centred on it.</summary>
public readonly record struct GridTile(int Column, int Row, Vector2 Centre, AssetReference Sprite);
