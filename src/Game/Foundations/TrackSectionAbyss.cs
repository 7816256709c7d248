namespace Topple.Foundations;

/// <summary>A gap in a forked track; the bridge belongs over the <see cref="isTrue"/> one and starts over the <see cref="isInitial"/> one.</summary>
public class TrackSectionAbyss : TrackSection
{
    public bool isTrue;
    public bool isInitial;

    public override void ResetToDefaults()
    {
        base.ResetToDefaults();
        isTrue = false;
        isInitial = false;
    }
}
