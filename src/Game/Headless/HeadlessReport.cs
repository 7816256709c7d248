using System.Text.Json;
using System.Text.Json.Serialization;

namespace Topple.Headless;

/// <summary>What a headless run measured. Field names are stable: tests, benchmarks and CI read them.</summary>
public sealed class HeadlessReport
{
    public string Scene { get; init; } = "";
    public int Seed { get; init; }
    public int Frames { get; set; }
    /// <summary>Unscaled seconds simulated (frames × 1/60).</summary>
    public double SimSeconds { get; set; }
    /// <summary>Scaled game seconds (stand still while the game is paused or over).</summary>
    public double GameSeconds { get; set; }
    public double WallSeconds { get; set; }
    public double SimSecondsPerWallSecond { get; set; }
    public long FixedSteps { get; set; }
    public double StartupSeconds { get; set; }
    public long StartupAllocatedBytes { get; set; }
    /// <summary>Mean bytes allocated per frame after the first.</summary>
    public double AllocatedBytesPerFrame { get; set; }
    public long AllocatedBytesPerFrameMedian { get; set; }
    public int Exceptions { get; set; }
    /// <summary>Live tracks at the end of the run.</summary>
    public int Tracks { get; set; }
    /// <summary>Track pieces in use at the end of the run.</summary>
    public int TrackMeshes { get; set; }
    /// <summary>Unpushed length of the single track (of the longest one while forked) at the end of the run.</summary>
    public float AheadLength { get; set; }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);
}
