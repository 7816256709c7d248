namespace Topple.Tracks;

/// <summary>A gap in a forked track; the bridge belongs over the <see cref="isTrue"/> one and starts over the <see cref="isInitial"/> one.</summary>
public class TrackSectionAbyss : TrackSection
{
    public bool isTrue;
    public bool isInitial;
    /// <summary>The crossing's record, shared by the abysses of all its branches.</summary>
    public ICrossing? _bridgeContainer;

    public void AttachBridgeContainer(ICrossing bridgeContainer) => _bridgeContainer = bridgeContainer;

    public ICrossing? GetBridgeContainer() => _bridgeContainer;

    /// <summary>This branch has finished its abyss: the container counts it, and the record lets it go.</summary>
    public void DetachBridgeContainer()
    {
        _bridgeContainer?.CompleteTrack();
        _bridgeContainer = null;
    }

    public override void ResetToDefaults()
    {
        base.ResetToDefaults();
        isTrue = false;
        isInitial = false;
        _bridgeContainer = null;
    }
}
