namespace Topple.Run;

/// <summary>
/// A stepped sequence waits frame by frame until its next step is due on its clock, so that N steps of
/// s seconds take N × s at any frame rate (a fixed wait per step would round each step up to whole
/// frames). A step counts as due within a microsecond of its time.
/// </summary>
public static class SteppedTime
{
    private const double Tolerance = 1e-6;

    /// <summary>True while <paramref name="now"/> is still before the step due at <paramref name="due"/>.</summary>
    public static bool IsBefore(double now, double due) => now + Tolerance < due;
}
