using System.Text.Json;
using System.Text.Json.Serialization;

namespace Braxt.Engine.Hosting;

/// <summary>Figures of one run, written as JSON by <c>--stats</c>.</summary>
public sealed record RunStats
{
    public int Frames { get; init; }
    public double SimulatedSeconds { get; init; }
    public double WallSeconds { get; init; }
    public int ErrorsLogged { get; init; }
    public long AllocatedBytes { get; init; }
    /// <summary>Part of <see cref="WallSeconds"/> spent building scenes: the first and every one loaded after it.</summary>
    public double SceneBuildSeconds { get; init; }
    /// <summary>Part of <see cref="WallSeconds"/> the runtime spent compiling code on the running thread.</summary>
    public double JitSeconds { get; init; }
    public double PeakMemoryMb { get; init; }
    /// <summary>The scene active at the end.</summary>
    public string Scene { get; init; } = "";
    /// <summary>The scene with the highest build index loaded during the run.</summary>
    public string LevelReached { get; init; } = "";
    public int Seed { get; init; }
    /// <summary>Hash of every object's name, pose and activity at the end: same seed and input, same hash.</summary>
    public string StateHash { get; init; } = "";

    /// <summary>Further figures a game adds (written beside the others, by their own names).</summary>
    [JsonExtensionData]
    public Dictionary<string, object>? More { get; init; }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options);
}
