using System.Numerics;
using Braxt.Engine.Rendering;

namespace Braxt.Engine;

public sealed partial class World
{
    private readonly List<Renderer> _renderers = new(512);
    private readonly List<TrailRenderer> _trails = new(64);
    private readonly List<Camera> _cameras = new(2);
    private readonly RenderList _renderList = new();
    private SortingLayers _sortingLayers = SortingLayers.Neutral;
    // A cached delegate: sorting through an IComparer allocates a delegate per call.
    private static readonly Comparison<Renderer> RenderComparison = new RenderOrder().Compare;

    /// <summary>Screen size and graphics quality.</summary>
    public Display Display { get; } = new();

    /// <summary>The draw order of sorting layers; set from the project tables. Renderers already listed re-sort.</summary>
    public SortingLayers SortingLayers
    {
        get => _sortingLayers;
        set
        {
            _sortingLayers = value ?? throw new ArgumentNullException(nameof(value));
            foreach (var r in _renderers) r.ResolveSortingLayer(value);
        }
    }

    /// <summary>The drawing device; null when headless.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>
    /// Whether a frame with no drawing device still builds the render list and the UI draw list (tests and
    /// tools read them). A headless run of the game turns it off: nothing there reads them, and buttons still
    /// take their looks.
    /// </summary>
    public bool BuildsDrawListsWithoutDevice { get; set; } = true;

    /// <summary>The first active, enabled camera (scene order), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
                if (best is null || c.Seq < best.Seq) best = c;
            return best;
        }
    }

    /// <summary>The list built for the last frame.</summary>
    public RenderList LastRenderList => _renderList;

    internal void RenderRegistryAdd(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.ResolveSortingLayer(_sortingLayers);
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
        if (r is TrailRenderer t) _trails.Add(t);
    }

    internal void RenderRegistryRemove(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        int last = _renderers.Count - 1;
        if (i != last)
        {
            _renderers[i] = _renderers[last];
            _renderers[i].RegistryIndex = i;
        }
        _renderers.RemoveAt(last);
        r.RegistryIndex = -1;
        if (r is TrailRenderer t) _trails.Remove(t);
    }

    internal void CameraAdd(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void CameraRemove(Camera c) => _cameras.Remove(c);

    // A pose that moved farther than this in one game frame jumped (a respawn, a scene start): no easing.
    private const float PoseJump = 4f;

    private int _poseStamp;
    private bool _easedLastFrame;
    private int _mapBoundsFrame = -1;
    private bool _hasMapBounds;
    private Vector2 _mapMin, _mapMax;

    /// <summary>
    /// Draw between game frames with poses eased from the last game frame to this one. Only a host that
    /// presents more often than the game runs frames turns it on; it changes no game state.
    /// </summary>
    public bool Interpolation { get; set; }

    /// <summary>How far the next drawing stands between the last two game frames (0 the last, 1 this).</summary>
    public float RenderAlpha { get; set; } = 1f;

    /// <summary>
    /// The extent of the map: the active tile layers together. False when there are none.
    /// Worked out once a frame.
    /// </summary>
    public bool MapBounds(out Vector2 min, out Vector2 max)
    {
        if (_mapBoundsFrame != Time.frameCount)
        {
            _mapBoundsFrame = Time.frameCount;
            _hasMapBounds = false;
            for (int i = 0; i < _renderers.Count; i++)
            {
                if (_renderers[i] is not TileLayer layer || layer.FilledCount == 0) continue;
                var p = layer.Transform.position;
                float left = p.X + layer.origin.X, top = p.Y + layer.origin.Y;
                var lo = new Vector2(left, top - layer.Rows * layer.cellSize);
                var hi = new Vector2(left + layer.Columns * layer.cellSize, top);
                if (!_hasMapBounds) { _mapMin = lo; _mapMax = hi; _hasMapBounds = true; }
                else { _mapMin = Vector2.Min(_mapMin, lo); _mapMax = Vector2.Max(_mapMax, hi); }
            }
        }
        min = _mapMin;
        max = _mapMax;
        return _hasMapBounds;
    }

    private void RenderFrame()
    {
        double now = Time.TimeD;
        for (int i = 0; i < _trails.Count; i++) _trails[i].Record(now);
        // A gap in the easing (it was off) must not ease from poses of long ago.
        if (Interpolation) _poseStamp += _easedLastFrame ? 1 : 2;
        _easedLastFrame = Interpolation;
        Draw(newGameFrame: true);
    }

    /// <summary>
    /// Draws the world and the UI again without running a frame, eased <paramref name="alpha"/> of the
    /// way from the last game frame's poses to this one's (with <see cref="Interpolation"/> on).
    /// </summary>
    public void Present(float alpha)
    {
        if (!IsLaunched || IsQuitting) return;
        RenderAlpha = alpha;
        Draw(newGameFrame: false);
    }

    private void Draw(bool newGameFrame)
    {
        if (Renderer is null && !BuildsDrawListsWithoutDevice)
        {
            if (newGameFrame) RunFrameSystems(FramePhase.Ui);
            return;
        }
        var items = _renderList.Items;
        items.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.HasContent) items.Add(r);
        }
        items.Sort(RenderComparison);
        var cam = MainCamera;
        _renderList.Camera = cam;
        bool easing = Interpolation;
        _renderList.Interpolating = easing;
        _renderList.Stamp = _poseStamp;
        _renderList.Alpha = Math.Clamp(RenderAlpha, 0f, 1f);
        if (easing && newGameFrame)
        {
            for (int i = 0; i < items.Count; i++) TrackPose(items[i]);
            if (cam is not null) TrackPose(cam);
        }
        if (cam is not null)
        {
            cam.DrawPosition = easing && cam.PoseStamp == _poseStamp
                ? cam.View(Vector3.Lerp(cam.PosePrevious, cam.PoseCurrent, _renderList.Alpha))
                : cam.ViewPosition;
        }

        var device = Renderer;
        if (device is null && !newGameFrame) return;
        if (device is not null)
        {
            try
            {
                device.BeginFrame(cam);
                device.DrawWorld(_renderList);
            }
            catch (Exception e)
            {
                Log.Error($"{e.GetType().Name} while drawing the world: {e.Message}");
            }
        }
        RunFrameSystems(FramePhase.Ui);
        if (device is not null)
        {
            try { device.EndFrame(); }
            catch (Exception e) { Log.Error($"{e.GetType().Name} while presenting the frame: {e.Message}"); }
        }
    }

    private void TrackPose(Renderer r)
    {
        var t = r.Transform;
        var p = t.position;
        float rot = t.rotation;
        if (r.PoseStamp == _poseStamp - 1 && Vector3.DistanceSquared(r.PoseCurrent, p) <= PoseJump * PoseJump)
        {
            r.PosePrevious = r.PoseCurrent;
            r.RotationPrevious = r.RotationCurrent;
        }
        else
        {
            r.PosePrevious = p;
            r.RotationPrevious = rot;
        }
        r.PoseCurrent = p;
        r.RotationCurrent = rot;
        r.PoseStamp = _poseStamp;
    }

    private void TrackPose(Camera c)
    {
        var p = c.Transform.position;
        bool eased = c.PoseStamp == _poseStamp - 1 && Vector3.DistanceSquared(c.PoseCurrent, p) <= PoseJump * PoseJump;
        c.PosePrevious = eased ? c.PoseCurrent : p;
        c.PoseCurrent = p;
        c.PoseStamp = _poseStamp;
    }

    private sealed class RenderOrder : IComparer<Renderer>
    {
        public int Compare(Renderer? x, Renderer? y)
        {
            int c = x!.SortingLayerIndex.CompareTo(y!.SortingLayerIndex);
            if (c != 0) return c;
            c = x.sortingOrder.CompareTo(y.sortingOrder);
            if (c != 0) return c;
            c = y.Transform.position.Z.CompareTo(x.Transform.position.Z); // farther (larger depth) first
            return c != 0 ? c : x.Seq.CompareTo(y.Seq);
        }
    }
}
