/*
 * Keeps enabled controllers in a list and ticks them in turn during the animation phase. Each
 * controller holds its own list position in SystemIndex, so adding and removing need no search.
 * Removal only blanks a slot, and the gaps are closed after the next pass.
 */
namespace Braxt.Engine.Animation;

/// <summary>
/// Ticks the world's active, enabled animation controllers in the frame's animation slot,
/// in the order they were enabled. Registered on the world by the first controller.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<AnimationController?> _controllers = new(128);
    private bool _hasGaps;
    private World? _world;

    public int Count => _controllers.Count - (_hasGaps ? CountGaps() : 0);

    internal void Add(AnimationController c)
    {
        _world ??= c.World;
        // An index of 0 or more means already listed; a second entry would tick the controller
        // twice a frame.
        if (c.SystemIndex >= 0) return;
        c.SystemIndex = _controllers.Count;
        _controllers.Add(c);
    }

    internal void Remove(AnimationController c)
    {
        int i = c.SystemIndex;
        if (i < 0 || i >= _controllers.Count || !ReferenceEquals(_controllers[i], c)) return;
        // Shifting the list here would upset a running pass: if B left [A, B, C] during its own
        // tick, C would move to slot 1 and be skipped.
        _controllers[i] = null;
        c.SystemIndex = -1;
        _hasGaps = true;
    }

    public void RunFrame(FramePhase phase)
    {
        if (phase != FramePhase.Animation || _world is null) return;
        var time = _world.Time;
        float scaled = time.deltaTime, unscaled = time.unscaledDeltaTime;
        // Controllers enabled during this pass start ticking next frame.
        int n = _controllers.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _controllers[i];
            if (c is null) continue;
            // Caught per controller, so one failing tick does not stop the others.
            try
            {
                c.Tick(c.updateMode == AnimationUpdateMode.Unscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                _world.Log.CallbackException(c, "animation", e);
            }
        }
        if (_hasGaps) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _controllers.Count; r++)
        {
            var c = _controllers[r];
            if (c is null) continue;
            // Remove relies on this index, so it must change together with the slot: [A, null, C]
            // becomes [A, C] with C at 1.
            c.SystemIndex = w;
            _controllers[w++] = c;
        }
        _controllers.RemoveRange(w, _controllers.Count - w);
        _hasGaps = false;
    }

    private int CountGaps()
    {
        int g = 0;
        foreach (var c in _controllers) if (c is null) g++;
        return g;
    }
}
