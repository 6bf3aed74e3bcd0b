using System.Numerics;

namespace Braxt.Engine;

/// <summary>
/// Pose of a scene object: local position (x, y and depth z), rotation in degrees about the
/// depth axis, local scale, parent and ordered children.
/// </summary>
/// <remarks>
/// World position goes through the parents' full matrices (scale included). World rotation is
/// the sum of the local rotations and ignores scale, so <see cref="right"/> and <see cref="up"/>
/// are not mirrored by a parent's negative x scale (the flip is visual only). Rotations read
/// back normalised to [0, 360). World matrices are cached and rebuilt lazily after a change.
/// </remarks>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    // Left on a destroyed transform once its list went to a new copy; never added to.
    private static readonly List<Transform> NoChildren = new(0);

    private List<Transform> _children;

    private bool _dirty = true;
    private Matrix4x4 _world;
    private float _worldRotation;

    /// <summary>Bumped whenever the world pose may have changed (physics uses it to sync bodies).</summary>
    internal uint PoseVersion;

    // Grows with every pose change in any world (atomically: tests run worlds side by side), so
    // physics can tell at a glance that nothing at all moved since it last looked.
    private static uint _anyPoseChange;

    internal static uint AnyPoseChange => Volatile.Read(ref _anyPoseChange);

    public Transform() : this(null) { }

    internal Transform(List<Transform>? children)
    {
        _children = children ?? new List<Transform>(0);
    }

    internal Transform? ParentInternal => _parent;
    internal List<Transform> ChildList => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Local rotation in degrees about the depth axis, [0, 360).</summary>
    public float localRotation
    {
        get => _localRotation;
        set { _localRotation = NormalizeAngle(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 position
    {
        get { EnsureWorld(); return _world.Translation; }
        set
        {
            if (_parent is null) { localPosition = value; return; }
            localPosition = _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation in degrees about the depth axis, [0, 360).</summary>
    public float rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set => localRotation = _parent is null ? value : value - _parent.rotation;
    }

    /// <summary>Product of the local scales up to the root (per axis).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>The local x direction in the world (the facing of a character or gun).</summary>
    public Vector3 right
    {
        get
        {
            float r = rotation * (MathF.PI / 180f);
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0f);
        }
    }

    /// <summary>The local y direction in the world.</summary>
    public Vector3 up
    {
        get
        {
            float r = rotation * (MathF.PI / 180f);
            return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0f);
        }
    }

    public Transform? parent => _parent;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null || ReferenceEquals(_parent._children, NoChildren)) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>World matrix (row vectors: p' = p × M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { EnsureWorld(); return _world; }
    }

    /// <summary>Inverse of the world matrix, worked out on each call (rarely needed; not kept, so every transform stays small).</summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            return Matrix4x4.Invert(_world, out var inverse) ? inverse : default;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    /// <summary>
    /// World point to this transform's local space. Worked out parent by parent so that a zero
    /// scale on one axis (a flat marker) only zeroes that axis instead of breaking the inverse.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        p -= _localPosition;
        float r = -_localRotation * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        p = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
        return new Vector3(SafeInverse(p.X, _localScale.X), SafeInverse(p.Y, _localScale.Y), SafeInverse(p.Z, _localScale.Z));
    }

    private static float SafeInverse(float v, float scale) => scale == 0f ? 0f : v / scale;

    /// <summary>Direction to world space, rotation only (like <see cref="right"/>).</summary>
    public Vector3 TransformDirection(Vector3 local)
    {
        float r = rotation * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(local.X * c - local.Y * s, local.X * s + local.Y * c, local.Z);
    }

    public Vector3 InverseTransformDirection(Vector3 world)
    {
        float r = -rotation * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(world.X * c - world.Y * s, world.X * s + world.Y * c, world.Z);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, float worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Rotates by <paramref name="degrees"/> about the depth axis.</summary>
    public void Rotate(float degrees) => localRotation = _localRotation + degrees;

    /// <summary>
    /// Finds a descendant by a slash-separated path of child names ("Arm/Hand"),
    /// inactive children included. Null when any part is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            if (part.Length > 0)
            {
                Transform? next = null;
                var kids = t._children;
                for (int i = 0; i < kids.Count; i++)
                {
                    if (!kids[i].IsDestroyed && part.SequenceEqual(kids[i].Owner!.Name)) { next = kids[i]; break; }
                }
                if (next is null) return null;
                t = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return t;
    }

    /// <summary>
    /// Re-parents this transform (null for the root). With <paramref name="keepWorld"/> the world
    /// position, rotation and (per axis) scale stay as they are.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null)
        {
            if (newParent.IsChildOf(this)) throw new InvalidOperationException("cannot parent a transform under its own descendant");
            if (!ReferenceEquals(newParent.Owner!.WorldOrNull, Owner!.WorldOrNull))
                throw new InvalidOperationException("parent and child must belong to the same world (spawn templates instead of parenting them)");
            if (newParent.Owner.IsDestroyed) throw new InvalidOperationException("cannot parent under a destroyed object");
        }

        Vector3 worldPos = default, worldScale = default;
        float worldRot = 0f;
        if (keepWorld)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        LinkParent(newParent);

        if (keepWorld)
        {
            if (newParent is null)
            {
                _localPosition = worldPos;
                _localRotation = NormalizeAngle(worldRot);
                _localScale = worldScale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(worldPos);
                _localRotation = NormalizeAngle(worldRot - newParent.rotation);
                var ps = newParent.lossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        if (Owner!.WorldOrNull is { } world)
        {
            NotifyParentChanged(this);
            world.RefreshSubtree(Owner);
        }
    }

    // Colliders pick their body by where they sit in the tree.
    private static void NotifyParentChanged(Transform t)
    {
        var comps = t.Owner!.ComponentList;
        for (int i = 0; i < comps.Count; i++) comps[i].EngineParentChanged();
        var kids = t._children;
        for (int i = 0; i < kids.Count; i++) NotifyParentChanged(kids[i]);
    }

    /// <summary>Links parent and child lists without pose or activity updates.</summary>
    internal void LinkParent(Transform? newParent)
    {
        if (newParent?.Owner is { IsDestroyed: true })
            throw new InvalidOperationException($"cannot parent '{Owner?.Name}' under '{newParent.Owner.Name}': it has been destroyed");
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        MarkDirty();
    }

    /// <summary>A destroyed transform forgets its parent (already left or destroyed itself) without touching the pose.</summary>
    internal void UnlinkFromDeadParent()
    {
        if (_parent is null) return;
        if (!ReferenceEquals(_parent._children, NoChildren)) _parent._children.Remove(this);
        _parent = null;
        MarkDirty();
    }

    /// <summary>Hands the child list of this destroyed transform to a new one (emptied). Null when alive or already handed on.</summary>
    internal List<Transform>? TakeChildList()
    {
        if (Owner is not { IsDestroyed: true } || ReferenceEquals(_children, NoChildren)) return null;
        var list = _children;
        _children = NoChildren;
        list.Clear();
        return list;
    }

    internal void SetLocalPoseRaw(Vector3 pos, float rot, Vector3 scale)
    {
        _localPosition = pos;
        _localRotation = rot;
        _localScale = scale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        Interlocked.Increment(ref _anyPoseChange);
        MarkTreeDirty();
    }

    private void MarkTreeDirty()
    {
        PoseVersion++;
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkTreeDirty();
    }

    private void EnsureWorld()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateRotationZ(_localRotation * (MathF.PI / 180f))
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            _worldRotation = NormalizeAngle(_localRotation + _parent.rotation);
        }
        _dirty = false;
    }

    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;

    internal static float NormalizeAngle(float degrees)
    {
        if (degrees >= 0f && degrees < 360f) return degrees;
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }
}
