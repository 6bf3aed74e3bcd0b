using System.Numerics;

namespace Braxt.Engine.Content.Documents;

/// <summary>The scene-object properties a description may set; null = left as it is.</summary>
public sealed class ObjectProperties
{
    public string? Name { get; set; }
    public string? Tag { get; set; }
    public string? Layer { get; set; }
    public bool? Active { get; set; }

    /// <summary>Local position; z is depth.</summary>
    public Vector3? Position { get; set; }

    /// <summary>Place at a marker of the level grid instead (<c>"pos": "marker:start"</c>).</summary>
    public string? PositionMarker { get; set; }

    /// <summary>Rotation about depth, in degrees.</summary>
    public float? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    public ContentLocation? TagAt { get; set; }
    public ContentLocation? LayerAt { get; set; }
    public ContentLocation? PositionAt { get; set; }
}
