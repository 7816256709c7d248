using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>What a scene held goes with it when the restart reloads: the runtime's pools keep nothing of earlier scenes.</summary>
[Collection(nameof(RunsAlone))]
public sealed class ReloadMemoryTests : GameTest
{
    private static long CollectedHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    private void RestartAndSettle()
    {
        Manager.Restart();
        Frames(3);
    }

    [Fact]
    public void FiftyRestartsLeaveTheHeapWhereItWas()
    {
        StartPlaying();
        Frames(120);
        // The first restarts still grow lists and caches to the size a scene needs (about 4 MB with a
        // pool of 2000 dominoes); from then on a restart must give back everything its scene held.
        for (int i = 0; i < 20; i++) RestartAndSettle();
        long start = CollectedHeap();
        int clips = Runtime.Audio.LoadedClipCount;

        // Measured during the countdown, while time stands still and no physics step runs.
        for (int i = 0; i < 50; i++) RestartAndSettle();

        double growthMb = (CollectedHeap() - start) / 1e6;
        Assert.True(growthMb < 4, $"The heap grew by {growthMb:F1} MB over 50 restarts.");
        // Every scene makes its own sounds; those of the scenes before are no longer loaded.
        Assert.True(Runtime.Audio.LoadedClipCount <= clips, $"{Runtime.Audio.LoadedClipCount} clips loaded after 50 restarts, {clips} before.");
        // Only this scene's strip templates are keyed, and the chain is cloned from this scene's domino template.
        Assert.All(Fade.GetActiveFades().Keys, t => Assert.True(t == Builder.fadePrefab || t == Builder.eventFadePrefab));
        Assert.Contains(TrackBuilder.dominoPrefab, Builder.dominoPrefabs);
    }
}
