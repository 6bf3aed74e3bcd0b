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

    private void RenderFrame()
    {
        double now = Time.TimeD;
        for (int i = 0; i < _trails.Count; i++) _trails[i].Record(now);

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

        var device = Renderer;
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
