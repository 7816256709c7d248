using Topple.Cameras;
using Topple.Engine;

namespace Topple.Scenes;

/// <summary>
/// What a scene is seen through, as the track's parts take it: the sun, and the followed point and the
/// main camera's orbit and its placement where the scene has them. The builder moves the first three with the world.
/// </summary>
public sealed record ViewParts(Light? Sun, CurrentPosition? CurrentPosition = null, LookAtCurrentPosition? Orbit = null, OrbitPlacement? Placement = null);
