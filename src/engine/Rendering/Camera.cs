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

    /// <summary>Hold the view inside the map (the tile layers' extent); a map smaller than the view is centred.</summary>
    public bool keepInsideMap;

    /// <summary>The shake already added to the position, so that holding the view at the map's edge keeps it.</summary>
    public Vector3 shakeOffset;

    /// <summary>How far the shake can reach; the view keeps this far from the map's edge while it shakes.</summary>
    public float shakeReach;

    // The centre at the last two game frames, for drawing in between.
    internal Vector3 PosePrevious, PoseCurrent;
    internal int PoseStamp = -1;

    /// <summary>Where the view is centred: the position, held inside the map when asked.</summary>
    public Vector3 ViewPosition => View(Transform.position);

    /// <summary>Where the view of the frame being drawn is centred (between game frames, eased from the last to this one).</summary>
    public Vector3 DrawPosition { get; internal set; }

    internal Vector3 View(Vector3 centre)
    {
        if (!keepInsideMap || Owner?.WorldOrNull is not { } world || !world.MapBounds(out Vector2 min, out Vector2 max))
            return centre;
        float halfH = orthographicSize, halfW = orthographicSize * aspect;
        float reach = Math.Max(0f, shakeReach);
        Vector3 still = centre - shakeOffset;
        float x = Hold(still.X, min.X + halfW + reach, max.X - halfW - reach, (min.X + max.X) * 0.5f);
        float y = Hold(still.Y, min.Y + halfH + reach, max.Y - halfH - reach, (min.Y + max.Y) * 0.5f);
        return new Vector3(x, y, still.Z) + shakeOffset;
    }

    private static float Hold(float value, float low, float high, float middle) =>
        low > high ? middle : Math.Clamp(value, low, high);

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
        var cam = ViewPosition;
        float k = PixelsPerUnit;
        return new Vector3((world.X - cam.X) * k + Viewport.CanvasWidth * 0.5f,
                           (world.Y - cam.Y) * k + Viewport.CanvasHeight * 0.5f,
                           world.Z - cam.Z);
    }

    /// <summary>Canvas point to world point; z is the depth in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var cam = ViewPosition;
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
            var c = ViewPosition;
            float h = orthographicSize * 2f, w = h * aspect;
            return (new Vector2(c.X - w * 0.5f, c.Y - h * 0.5f), new Vector2(w, h));
        }
    }

    internal override void EngineEnable() => World.CameraAdd(this);

    internal override void EngineDisable() => World.CameraRemove(this);
}
