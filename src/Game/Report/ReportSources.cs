using Topple.Dominoes;
using Topple.Engine;
using Topple.Game;
using Topple.Tracks;

namespace Topple.Report;

/// <summary>
/// The components that watch a run for the headless report. The scene carries them only while
/// <see cref="InScene"/> is set (a run that writes a report sets it), so that play in the window and
/// headless runs without a report spend nothing on them. They only read the game: a run goes the
/// same way with or without them.
/// </summary>
public static class ReportSources
{
    /// <summary>Whether the runtime's scenes built from now on carry the report's sources (in the runtime's session).</summary>
    public static bool InScene
    {
        get => Runtime.Current!.Session<Watch>().On;
        set => Runtime.Current!.Session<Watch>().On = value;
    }

    private sealed class Watch
    {
        public bool On;
    }

    /// <summary>Adds the sources to the managers' objects, each after the manager it watches.</summary>
    public static void AddTo(GameManager gameManager, TrackBuilder trackBuilder, DominoesSync dominoesSync)
    {
        if (!InScene) return;
        SceneObject game = gameManager.SceneObject, track = trackBuilder.SceneObject, chain = dominoesSync.SceneObject;
        game.AddComponent<GameReportSource>();
        game.AddComponent<ProgressReportSource>();
        game.AddComponent<TapWindowReportSource>().Connect(trackBuilder);
        game.AddComponent<WarningReportSource>().Connect(trackBuilder);
        game.AddComponent<ServicesReportSource>();
        track.AddComponent<TrackReportSource>();
        track.AddComponent<TrackSurfacesReportSource>().Connect(trackBuilder, dominoesSync, gameManager.GetChainStop());
        track.AddComponent<CourseReportSource>();
        track.AddComponent<ObstacleReportSource>();
        track.AddComponent<PoolReportSource>();
        chain.AddComponent<ChainReportSource>().Connect(trackBuilder);
        chain.AddComponent<RestingDominoesReportSource>().Connect(trackBuilder);
    }
}
