using Topple.Cameras;
using Topple.Foundations;

namespace Topple.Tracks;

/// <summary>
/// A request for the next piece of one track: its length in dominoes, its turn, climb or descent and
/// the obstacle it carries. Records are pooled by exact type (<see cref="TrackSectionsPool"/>); a
/// returned record is reset to the values a new one has.
/// </summary>
public class TrackSection
{
    /// <summary>Length of the section in dominoes (one per step of path).</summary>
    public int dominoCount;
    public ObstacleType obstacle = ObstacleType.Empty;
    /// <summary>Total change of heading over the section, in degrees, spread evenly over its points.</summary>
    public float rotation;
    /// <summary>The section belongs to a descending track and goes down one height step per domino.</summary>
    public bool descent;
    /// <summary>Copied to the piece built from this record.</summary>
    public bool needZoom;
    public LadderType ladder = LadderType.None;
    /// <summary>The viewpoint the piece built from this record holds (shared by the records of one stretch); not owned.</summary>
    public CameraContainer? cameraContainer;

    public virtual void ResetToDefaults()
    {
        dominoCount = 0;
        obstacle = ObstacleType.Empty;
        rotation = 0f;
        descent = false;
        needZoom = false;
        ladder = LadderType.None;
        cameraContainer = null;
    }
}
