using System.ComponentModel.DataAnnotations;
using Topple.Dominoes;

namespace Topple.Tracks;

// Keeping the building head near the origin: the track is endless, so once the end of the latest
// piece has moved far enough away, everything that lives in world coordinates is shifted back by that
// end point in one step. Relative arrangements are kept; nothing is rebuilt.
public sealed partial class TrackBuilder
{
    /// <summary>Distance of the building head from the origin beyond which the world is shifted back.</summary>
    [Range(50, 10000)] public float maximumCurrentPositionMagnitude = 1000f;

    /// <summary>
    /// Run at every first push on a piece: when the building head lies beyond
    /// <see cref="maximumCurrentPositionMagnitude"/>, the pieces (with the dominoes and bonuses on them),
    /// the dominoes' start poses, the strips, the authored models, the followed point, the camera rig,
    /// the light, the tracks' ends and, last, what the registered features keep in world coordinates
    /// (the doors, the bridges' places and the crossings' records among them) move so that the head
    /// lands on the origin.
    /// </summary>
    public void CorrectPositions()
    {
        if (_position.Length() <= maximumCurrentPositionMagnitude) return;
        Vec3 delta = -_position;
        List<TrackMesh> trackMeshes = TrackMesh.GetActiveTrackMeshes();
        for (int i = 0; i < trackMeshes.Count; i++) trackMeshes[i].CorrectPositions(delta);
        List<Domino> dominoes = Domino.GetActiveDominoes();
        for (int i = 0; i < dominoes.Count; i++) dominoes[i].CorrectStartPosition(delta);
        foreach (List<Fade> fades in Fade.GetActiveFades().Values)
            for (int i = 0; i < fades.Count; i++) fades[i].CorrectPositions(delta);
        CorrectModelPositions(delta);
        _currentPosition?.CorrectPositions(delta);
        if (_camera != null) _camera.Transform.Position += delta;
        if (_light != null) _light.Transform.Position += delta;
        for (int i = 0; i < _tracks.Count; i++) _tracks[i].CorrectPositions(delta);
        CorrectFeaturePositions(delta);
        _position = Vec3.Zero;
    }
}
