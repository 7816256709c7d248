using Topple.Assets;
using Topple.Engine;
using Topple.Taps;

namespace Topple.Scenes;

/// <summary>
/// The marks that answer taps in the world: a few flat quads lying on the track, with one look per
/// outcome (a green ring for a hit, a blinking dashed amber ring for too early, a red cross for too
/// late, a thin white ring for a miss).
/// </summary>
public static class TapFeedbackParts
{
    private const int MarkCount = 6;
    /// <summary>Lift above the plane of the followed point, so that a mark lies over the strips.</summary>
    private const float Lift = 0.06f;

    public static TapFeedback Create()
    {
        var root = new SceneObject("TapFeedback");
        root.SetActive(false);
        Mesh plane = MeshBuilder.Plane(Vec2.One, "TapMark");
        for (int i = 0; i < MarkCount; i++)
        {
            var mark = new SceneObject("TapMark", root.Transform);
            mark.AddComponent<MeshFilter>().SharedMesh = plane;
            mark.AddComponent<MeshRenderer>().ShadowCasting = false;
        }
        TapFeedback feedback = root.AddComponent<TapFeedback>();
        feedback.lift = Lift;
        feedback.looks =
        [
            Look("TapHit", Pictures.Ring("TapHitRing", 0.12f, 0), Palette.TapHit),
            Look("TapEarly", Pictures.Ring("TapEarlyRing", 0.1f, 8), Palette.TapEarly),
            Look("TapLate", Pictures.Cross(), Palette.TapLate),
            Look("TapMiss", Pictures.Ring("TapMissRing", 0.05f, 0), Palette.TapMiss),
        ];
        root.SetActive(true);
        return feedback;
    }

    private static Material Look(string name, Texture2D texture, Color color) =>
        new(ShaderKind.Translucent, name) { Texture = texture, Color = color, CastsShadows = false, RenderQueue = Material.TranslucentQueue + 2 };
}
