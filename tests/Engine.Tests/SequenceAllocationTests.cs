/*
 * Measures the bytes the test's thread allocates when a component starts a sequence after an
 * earlier one has run to its end.
 */
using System.Collections;
using Topple.Engine;

namespace Topple.Engine.Tests;

[Collection(nameof(RunsAlone))]
public class SequenceAllocationTests : RuntimeTest
{
    private sealed class Popup : Component
    {
        public int Ended;
        public IEnumerator OneFrame()
        {
            yield return null;
            Ended++;
        }
    }

    [Fact]
    public void AnUnheldSequenceStartedAfterAnotherEndedAllocatesNothingButItsRoutine()
    {
        var popup = new SceneObject("popup").AddComponent<Popup>();
        // This run and its two frames come before the first reading, so whatever a first start
        // allocates is not counted.
        popup.RunSequence(popup.OneFrame());
        Frames(2);
        Assert.Equal(1, popup.Ended);

        // The iterator is made before the first reading, so the difference covers RunSequence
        // alone.
        IEnumerator routine = popup.OneFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        popup.RunSequence(routine);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Frames(2);

        Assert.Equal(0, allocated);
        Assert.Equal(2, popup.Ended);
    }
}
