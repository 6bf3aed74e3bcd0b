using System.Numerics;

namespace Braxt.Engine.Rendering;

/// <summary>
/// Orthographic camera looking along +depth at its object's position. Screen coordinates are
/// canvas units (1280×720, origin bottom-left, y up); the view's half-height is
/// <see cref="orthographicSize"/> world units.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 7.5f;
    public Color backgroundColor = Color.Black;

    public bool enabled
    {
        get => EnabledCore;
        set => EnabledCore = value;
    }

    public float aspect => Viewport.Aspect;

    /// <summary>Canvas units per world unit.</summary>
    public float PixelsPerUnit => Viewport.CanvasHeight / (2f * orthographicSize);

    /// <summary>World point to canvas point; z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var cam = Transform.position;
        float k = PixelsPerUnit;
        return new Vector3((world.X - cam.X) * k + Viewport.CanvasWidth * 0.5f,
                           (world.Y - cam.Y) * k + Viewport.CanvasHeight * 0.5f,
                           world.Z - cam.Z);
    }

    /// <summary>Canvas point to world point; z is the depth in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var cam = Transform.position;
        float k = PixelsPerUnit;
        return new Vector3((screen.X - Viewport.CanvasWidth * 0.5f) / k + cam.X,
                           (screen.Y - Viewport.CanvasHeight * 0.5f) / k + cam.Y,
                           screen.Z + cam.Z);
    }

    /// <summary>World rectangle seen (min corner, size).</summary>
    public (Vector2 Min, Vector2 Size) ViewRect
    {
        get
        {
            var c = Transform.position;
            float h = orthographicSize * 2f, w = h * aspect;
            return (new Vector2(c.X - w * 0.5f, c.Y - h * 0.5f), new Vector2(w, h));
        }
    }

    internal override void EngineEnable() => World.CameraAdd(this);

    internal override void EngineDisable() => World.CameraRemove(this);
}
