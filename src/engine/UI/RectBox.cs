using System.Numerics;
using Braxt.Engine.Rendering;

namespace Braxt.Engine.UI;

/// <summary>
/// The rectangle of a UI element in canvas units (1280×720, origin bottom-left, y up).
/// The object's <see cref="Transform"/> holds the pivot: its local position is the pivot relative
/// to the parent's pivot, its world position the pivot on the canvas, and its scale scales the
/// rectangle about the pivot. Anchors are fractions of the parent's rectangle; an element with
/// no parent rectangle is laid out against the whole canvas.
/// </summary>
public sealed class RectBox : Component
{
    // Set while the box is not yet in a world (content being loaded, templates): the parent's
    // rectangle is unknown then, so the value is turned into a local position once it is.
    private Vector2 _pendingAnchored;
    private bool _hasPending;

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The rectangle's own reference point, as a fraction of its size (0,0 bottom-left).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Size beyond the span between the anchors (the size itself when both anchors meet).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The parent's rectangle, or null when laid out against the canvas.</summary>
    public RectBox? ParentBox => Owner?.Parent?.GetComponent<RectBox>();

    /// <summary>Width and height in own (unscaled) units.</summary>
    public Vector2 size
    {
        get => ParentSize() * (anchorMax - anchorMin) + sizeDelta;
        set => sizeDelta = value - ParentSize() * (anchorMax - anchorMin);
    }

    public float width => size.X;

    public float height => size.Y;

    /// <summary>The rectangle relative to the pivot, in own units: (x, y) of the bottom-left corner and (width, height).</summary>
    public (Vector2 Min, Vector2 Size) rect
    {
        get
        {
            var s = size;
            return (-pivot * s, s);
        }
    }

    /// <summary>The pivot relative to the anchor reference point (the anchors' rectangle at the pivot fraction).</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            if (_hasPending && !Flush()) return _pendingAnchored;
            var lp = Transform.localPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference();
        }
        set
        {
            if (Owner is not { IsInWorld: true })
            {
                _pendingAnchored = value;
                _hasPending = true;
                return;
            }
            _hasPending = false;
            var r = AnchorReference();
            Transform.localPosition = new Vector3(value.X + r.X, value.Y + r.Y, Transform.localPosition.Z);
        }
    }

    /// <summary>The pivot on the canvas (the transform's world position).</summary>
    public Vector3 position
    {
        get
        {
            Flush();
            return Transform.position;
        }
        set
        {
            _hasPending = false;
            Transform.position = value;
        }
    }

    /// <summary>The pivot relative to the parent's pivot (the transform's local position).</summary>
    public Vector3 localPosition
    {
        get
        {
            Flush();
            return Transform.localPosition;
        }
        set
        {
            _hasPending = false;
            Transform.localPosition = value;
        }
    }

    /// <summary>Corners on the canvas in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("room for four corners is needed", nameof(corners));
        Flush();
        var (min, s) = rect;
        var m = Transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(min.X, min.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(min.X, min.Y + s.Y, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(min.X + s.X, min.Y + s.Y, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(min.X + s.X, min.Y, 0f), m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The axis-aligned box around the corners on the canvas (what is drawn and hit).</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(c[0].X, c[0].Y);
            var max = min;
            for (int i = 1; i < 4; i++)
            {
                min = Vector2.Min(min, new Vector2(c[i].X, c[i].Y));
                max = Vector2.Max(max, new Vector2(c[i].X, c[i].Y));
            }
            return (min, max);
        }
    }

    /// <summary>
    /// Converts a canvas point to a point relative to this rectangle's pivot, in own units.
    /// Fails when the rectangle is squashed flat (a zero scale) and has no inside.
    /// </summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        Flush();
        if (!Matrix4x4.Invert(Transform.localToWorldMatrix, out var inverse) || !IsFinite(inverse))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether the canvas point is inside the rectangle (edges included).</summary>
    public bool Contains(Vector2 screenPoint)
    {
        if (!ScreenToLocal(screenPoint, out var local)) return false;
        var (min, s) = rect;
        return local.X >= min.X && local.X <= min.X + s.X && local.Y >= min.Y && local.Y <= min.Y + s.Y;
    }

    /// <summary>Applies an anchored position set before the box was in a world; false while it still is not.</summary>
    private bool Flush()
    {
        if (!_hasPending) return true;
        if (Owner is not { IsInWorld: true }) return false;
        anchoredPosition = _pendingAnchored;
        return true;
    }

    internal override void EngineAwake() => Flush();

    private Vector2 ParentSize()
    {
        var parent = ParentBox;
        return parent is null ? new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight) : parent.size;
    }

    // The anchor reference point in the parent's pivot-relative space; against the canvas,
    // in canvas coordinates (the canvas has its origin at the bottom-left).
    private Vector2 AnchorReference()
    {
        var parent = ParentBox;
        Vector2 parentMin, parentSize;
        if (parent is null)
        {
            parentMin = Vector2.Zero;
            parentSize = new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight);
        }
        else
        {
            (parentMin, parentSize) = parent.rect;
        }
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentMin + parentSize * a;
    }

    private static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M21) && float.IsFinite(m.M22) &&
        float.IsFinite(m.M41) && float.IsFinite(m.M42);
}
