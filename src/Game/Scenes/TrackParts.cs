using Topple.Dominoes;
using Topple.Game;
using Topple.Generation;
using Topple.Tracks;

namespace Topple.Scenes;

/// <summary>The managers the track's parts made and connected, for the scene's other parts to be handed.</summary>
public sealed record TrackParts(GameManager GameManager, TrackManager TrackManager, TrackBuilder TrackBuilder, DominoesSync DominoesSync);
