namespace Braxt.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world: an enabled flag and a sorting layer and order.
/// Active, enabled renderers join the world's render list; it is drawn sorted by layer, then
/// order, then depth (farther first), then creation order.
/// </summary>
public abstract class Renderer : Component
{
    private string _sortingLayerName = SortingLayers.DefaultName;

    // Resolved against the world's sorting layers whenever the renderer joins the render list.
    internal int SortingLayerIndex;
    internal int RegistryIndex = -1;

    // The world pose at the last two game frames, for drawing in between.
    internal System.Numerics.Vector3 PosePrevious, PoseCurrent;
    internal float RotationPrevious, RotationCurrent;
    internal int PoseStamp = -1;

    public bool enabled
    {
        get => EnabledCore;
        set => EnabledCore = value;
    }

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value ?? SortingLayers.DefaultName;
            if (RegistryIndex >= 0) ResolveSortingLayer(World.SortingLayers);
        }
    }

    public int sortingOrder { get; set; }

    /// <summary>Whether there is anything to draw right now.</summary>
    public abstract bool HasContent { get; }

    internal override void EngineAfterClone()
    {
        RegistryIndex = -1;
        PoseStamp = -1;
    }

    internal void ResolveSortingLayer(SortingLayers layers) => SortingLayerIndex = layers.OrderOf(_sortingLayerName);

    internal override void EngineEnable() => World.RenderRegistryAdd(this);

    internal override void EngineDisable() => World.RenderRegistryRemove(this);
}
