using Topple.Engine;

namespace Topple.Assets;

/// <summary>
/// The colours of the game's world in one place: sky and fog, the track, the obstacles and their cues,
/// the tap marks and the gold and gem of the pickups. Chosen for contrast at a glance: a clear mid-blue
/// sky into which the track's sides recede, a light warm surface on which the red chain and every
/// obstacle stand out, and obstacle colours that no domino skin uses (ghosts cyan, doors dark wood in a
/// light frame, the strips amber until done and mint when done).
/// </summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromHex("#7FA7CB");
    public static readonly Color Ambient = new(0.55f, 0.56f, 0.62f);

    public static readonly Color TrackSurface = Color.FromHex("#BFAE8E");
    /// <summary>Near the sky's colour and darker below, so that the sides hold the track up without weighing on the picture.</summary>
    public static readonly Color TrackSide = Color.FromHex("#6E8FB0");
    /// <summary>The warm glow on the track just behind the falling front.</summary>
    public static readonly Color Trail = Color.FromHex("#FFD98A");

    /// <summary>A ghost domino: not solid yet, in a colour of its own with a bright outline.</summary>
    public static readonly Color Ghost = Color.FromHex("#1FB4FF");
    /// <summary>The bands of a ghost strip for ghosts still to materialise, and for those done.</summary>
    public static readonly Color StripPending = Color.FromHex("#FF9F1C");
    public static readonly Color StripDone = Color.FromHex("#3DDC84");
    /// <summary>The lead-in of a ghost strip before its ghosts: where the tap window opens.</summary>
    public static readonly Color StripLeadIn = Color.FromHex("#FF8A1F");
    /// <summary>The pulsing layer over a strip while a tap on it materialises a ghost: the ghosts' blue, lighter.</summary>
    public static readonly Color TapWindow = Color.FromHex("#63E2FF");

    public static readonly Color DoorFrame = Color.FromHex("#F4EEE2");
    public static readonly Color DoorLeaf = Color.FromHex("#7A3E1D");

    public static readonly Color TapHit = Color.FromHex("#3DDC84");
    public static readonly Color TapEarly = Color.FromHex("#FFB000");
    public static readonly Color TapLate = Color.FromHex("#FF3B30");
    public static readonly Color TapMiss = Color.FromHex("#FFFFFF");

    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color DeepGold = Color.FromHex("#D98A1C");
    public static readonly Color Gem = Color.FromHex("#5FE0F0");
    public static readonly Color DeepGem = Color.FromHex("#1F8FC8");
}
