namespace Braxt.Game.Autopilot;

/// <summary>What the autopilot saw of its run, for the run's figures.</summary>
public sealed class AutopilotFigures
{
    public int Deaths { get; internal set; }
    public int Kills { get; internal set; }
    public int Points { get; internal set; }
    public int HealthAtEnd { get; internal set; }
    public int Companions { get; internal set; }

    /// <summary>The level it started in was played to its end (the next scene came, or the last level's log was read).</summary>
    public bool Finished { get; internal set; }

    /// <summary>Seconds of game time when it finished, or -1.</summary>
    public double FinishedAt { get; internal set; } = -1;

    /// <summary>The figures by the names the run's stats file uses.</summary>
    public Dictionary<string, object> ToStats() => new()
    {
        ["deaths"] = Deaths,
        ["kills"] = Kills,
        ["points"] = Points,
        ["healthAtEnd"] = HealthAtEnd,
        ["companions"] = Companions,
        ["finished"] = Finished,
    };
}
