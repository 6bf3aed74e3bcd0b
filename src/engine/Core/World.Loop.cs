namespace Braxt.Engine;

public sealed partial class World
{
    private const double StepEpsilon = 1e-9;

    /// <summary>
    /// Slack when comparing game time with a deadline, so that summed frame times (1/30 s does
    /// not add up exactly) reach a 3 s wait on frame 90 rather than 91.
    /// </summary>
    internal const double DeadlineEpsilon = 1e-7;

    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/> real time:
    /// input → physics steps (each: pending Starts → FixedUpdate → fixed-step systems (integrate,
    /// triggers) → destroys of the step) → pending Starts → Update → sequences → delayed calls →
    /// animation → render world, then UI → end-of-frame waits → destroys → scene load.
    /// </summary>
    public void Frame(double realSeconds)
    {
        if (!IsLaunched) throw new InvalidOperationException("Launch the world before running frames");
        if (IsQuitting) return;
        if (!(realSeconds >= 0)) realSeconds = 0;

        var t = Time;
        t.frameCount++;
        t.unscaledDeltaTime = (float)realSeconds;
        t.UnscaledTimeD += realSeconds;
        double scaled = realSeconds * t.timeScale;
        t.TimeD += scaled;

        RunFrameSystems(FramePhase.Input);

        int steps = 0;
        double step = t.FixedDeltaD;
        while (t.FixedTimeD + step <= t.TimeD + StepEpsilon)
        {
            if (steps >= t.maximumStepsPerFrame)
            {
                t.FixedTimeD = t.TimeD; // too far behind: drop the rest rather than spiral
                break;
            }
            t.FixedTimeD += step;
            RunStep((float)step);
            steps++;
        }
        StepsLastFrame = steps;

        t.deltaTime = (float)scaled;
        RunPendingStarts();
        RunUpdates();
        RunSequences();
        RunDelayedCalls();
        RunFrameSystems(FramePhase.Animation);
        RenderFrame();
        RunEndOfFrameWaits();
        FlushDestroys(includeDelayed: true);
        SettleDestroyedCopies();
        RunFrameSystems(FramePhase.FrameEnd);
        ApplyPendingSceneLoad();
        CompactObjects();
    }

    /// <summary>Physics steps run in the last frame (0 at time scale 0).</summary>
    public int StepsLastFrame { get; private set; }

    private void RunStep(float dt)
    {
        var t = Time;
        t.inFixedStep = true;
        t.deltaTime = dt;
        try
        {
            RunPendingStarts();
            var list = _fixedList;
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                if (b.IsStarted && b.IsEffectivelyEnabled && !b.IsDestroyed) b.RunFixedUpdate();
            }
            for (int i = 0; i < _fixedSystems.Count; i++)
            {
                try { _fixedSystems[i].Step(dt); }
                catch (Exception e) { Log.Error($"{e.GetType().Name} in step system {_fixedSystems[i].GetType().Name}: {e.Message}"); }
            }
            FlushDestroys(includeDelayed: false);
        }
        finally
        {
            t.inFixedStep = false;
        }
    }

    private void RunUpdates()
    {
        var list = _updateList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.IsStarted && b.IsEffectivelyEnabled && !b.IsDestroyed) b.RunUpdate();
        }
    }

    // ---- app lifecycle -----------------------------------------------------------------------------

    /// <summary>
    /// Reports the app going to the background (true) or coming back (false) to enabled
    /// behaviours of active objects. Launch reports false once by itself.
    /// </summary>
    public void ReportAppPause(bool paused)
    {
        CompactObjects();
        var objs = _objects;
        int n = objs.Count;
        for (int i = 0; i < n; i++)
        {
            var comps = objs[i].ComponentList;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Behaviour { IsEffectivelyEnabled: true, IsDestroyed: false } b) b.RunAppPause(paused);
        }
    }

    /// <summary>Sends OnAppQuit, then tears everything down (OnDisable, OnDestroy). No more frames afterwards.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        CompactObjects();
        var objs = _objects;
        int n = objs.Count;
        for (int i = 0; i < n; i++)
        {
            var comps = objs[i].ComponentList;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Behaviour { IsEffectivelyEnabled: true, IsDestroyed: false } b) b.RunAppQuit();
        }
        Shutdown();
    }

    private void Shutdown()
    {
        IsQuitting = true;
        for (int round = 0; round < 8; round++)
        {
            CompactObjects();
            if (_objects.Count == 0) break;
            var roots = new List<SceneObject>();
            foreach (var o in _objects) if (o.Parent is null && !o.IsDestroyed) roots.Add(o);
            foreach (var r in roots) DestroyNow(r);
        }
        _sequences.Clear();
        _invokes.Clear();
        ClearPools();
        Log.Dispose();
    }
}
