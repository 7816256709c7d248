using System.Text.Json;
using System.Text.Json.Serialization;

namespace Topple.Report;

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
    /// <summary>Garbage collections of generations 0, 1 and 2 during the frames after the first (start-up, which ends in a full collection, not counted).</summary>
    public int[] GcCollections { get; set; } = [0, 0, 0];
    /// <summary>Wall time per frame after the first simulated second: mean and 95th percentile, in milliseconds.</summary>
    public double MeanFrameMilliseconds { get; set; }
    public double P95FrameMilliseconds { get; set; }
    public int Exceptions { get; set; }
    /// <summary>Live tracks at the end of the run.</summary>
    public int Tracks { get; set; }
    /// <summary>Track pieces in use at the end of the run.</summary>
    public int TrackMeshes { get; set; }
    /// <summary>Unpushed length of the single track (of the longest one while forked) at the end of the run.</summary>
    public float AheadLength { get; set; }
    /// <summary>Generations of the chain pushed by the synchroniser.</summary>
    public int Pushes { get; set; }
    /// <summary>Longest scaled time between two pushes (or from the last push to the end of the run).</summary>
    public double LongestPushGapSeconds { get; set; }
    /// <summary>Dominoes in use at the end of the run, and the most in use at once during it.</summary>
    public int ActiveDominoes { get; set; }
    public int MaxActiveDominoes { get; set; }
    /// <summary>The most track pieces in use at once during the run.</summary>
    public int MaxTrackMeshes { get; set; }
    /// <summary>The most track pieces whose surface took part in the simulation at once during the run, and the most triangles those surfaces held.</summary>
    public int MaxSolidTrackPieces { get; set; }
    public int MaxSolidTrackTriangles { get; set; }
    /// <summary>Largest absolute coordinate of any domino or of the main camera during the run.</summary>
    public float MaxAbsCoordinate { get; set; }
    /// <summary>Largest depth of a corner of a domino lying at rest below the track surface under it (0 when none sank).</summary>
    public float DeepestRestingDomino { get; set; }
    /// <summary>Pooled instances made because none was idle, after the first minute of play (0 when every pool was prepared large enough).</summary>
    public long PoolGrowth { get; set; }
    /// <summary>Where the run stands at the end: "attract", "menuFadingOut", "playing", "paused", "countdown" or "gameOver".</summary>
    public string State { get; set; } = "";
    /// <summary>What ended the run ("ghost", "door", ...), empty while it goes on.</summary>
    public string GameOver { get; set; } = "";
    public int Score { get; set; }
    public int BestScore { get; set; }
    public int SoftCurrency { get; set; }
    public int HardCurrency { get; set; }
    /// <summary>Ghosts the player's taps materialised, doors they opened and bonuses they collected in the run.</summary>
    public int GhostsMaterialized { get; set; }
    public int DoorsOpened { get; set; }
    public int BonusesCollected { get; set; }
    /// <summary>Walls the player dragged open and large gates they tapped open in the run.</summary>
    public int WallsOpened { get; set; }
    public int LargeGatesOpened { get; set; }
    /// <summary>Obstacles built in the run, by kind ("ghost", "ghost2", "ghost3", "door", "wall", "largeGate", "bonus", "fork", "bridge", "fall").</summary>
    public Dictionary<string, int> ObstaclesBuilt { get; set; } = new();
    /// <summary>Forks the chain entered, the most tracks side by side, bridges it crossed and falls it came down.</summary>
    public int Forks { get; set; }
    public int MaxTracks { get; set; }
    public int BridgesCrossed { get; set; }
    public int Falls { get; set; }
    /// <summary>Per obstacle reached in play: game seconds from its first sight on screen, clear of the fog, to the chain reaching it.</summary>
    public SecondsSummary WarningSeconds { get; set; } = SecondsSummary.Empty;
    /// <summary>Per ghost run reached in play: game seconds during which a tap on its strip could materialise a ghost.</summary>
    public SecondsSummary TapWindowSeconds { get; set; } = SecondsSummary.Empty;
    /// <summary>Times the run went on after a rewarded video watched to the end.</summary>
    public int Continues { get; set; }
    /// <summary>Music tracks the music player started since launch.</summary>
    public int MusicTracksStarted { get; set; }
    /// <summary>Boosts the player started in the run, boosts owned at its end, and the domino skin in use (1 to 3).</summary>
    public int BoostsUsed { get; set; }
    public int LeftBoosts { get; set; }
    public int Skin { get; set; }
    /// <summary>The tutorial kinds shown in the run ("ghost", "door", "bridge", "wall", "largeGate").</summary>
    public string[] TutorialsShown { get; set; } = [];
    /// <summary>A fingerprint of every active object's exact pose at the last frame: equal runs, equal checksums.</summary>
    public string SceneChecksum { get; set; } = "";
    /// <summary>The UI elements shown at the last frame, back to front.</summary>
    public List<UiElement> Ui { get; set; } = [];
    /// <summary>Reports taken at the frames asked for (--report-at), in frame order; none when none were asked for.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<HeadlessReport>? Snapshots { get; set; }
    /// <summary>The tuning file in effect, or null for none.</summary>
    public string? Tuning { get; set; }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);
}
