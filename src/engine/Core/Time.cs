namespace Braxt.Engine;

/// <summary>
/// The world's clock. Game time is scaled by <see cref="timeScale"/> and counts from app start
/// (never reset by scene loads). Inside a physics step <see cref="time"/> reads the step's time
/// and <see cref="deltaTime"/> the step length; in frame callbacks deltaTime is the scaled frame
/// time, 0 while the time scale is 0.
/// </summary>
public sealed class Time
{
    internal double TimeD;
    internal double UnscaledTimeD;
    internal double FixedTimeD;
    internal double FixedDeltaD = 0.02;
    private float _timeScale = 1f;

    /// <summary>Game time in seconds (the step's time inside a physics step).</summary>
    public float time => (float)(inFixedStep ? FixedTimeD : TimeD);

    public double timeAsDouble => inFixedStep ? FixedTimeD : TimeD;

    /// <summary>Real seconds since app start, ignoring the time scale.</summary>
    public float unscaledTime => (float)UnscaledTimeD;

    public float deltaTime { get; internal set; }

    public float unscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step (0.02 s).</summary>
    public float fixedDeltaTime
    {
        get => (float)FixedDeltaD;
        set
        {
            if (!(value >= 0.001f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "step must be 0.001..1 s");
            FixedDeltaD = (double)(decimal)value;
        }
    }

    public float fixedTime => (float)FixedTimeD;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int maximumStepsPerFrame { get; set; } = 5;

    /// <summary>Frames since app start; 1 during the first frame.</summary>
    public int frameCount { get; internal set; }

    /// <summary>0 freezes game time, steps, waits, delayed calls and delayed destroys; frames go on.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Frame rate the desktop host paces to (-1: as fast as vsync allows).</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>0 turns vertical sync off; the desktop host applies it.</summary>
    public int vSyncCount { get; set; } = 1;

    public bool inFixedStep { get; internal set; }
}
