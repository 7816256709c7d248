using Topple.Assets;
using Topple.Engine;

namespace Topple.Bonuses;

/// <summary>The bonus's template: a gold token turned toward the camera, its sphere the tap target on the touch-target layer.</summary>
public static class BonusTemplate
{
    /// <summary>A gold token on a camera-facing quad, in a halo; its sphere is the tap target.</summary>
    public static Bonus Create(int touchLayer)
    {
        SceneObject template = SceneObject.CreateTemplate("Bonus");
        template.Layer = touchLayer;
        template.AddComponent<SphereCollider>().Radius = 0.9f;
        var token = new SceneObject("BonusToken", template.Transform);
        var quad = new Mesh("BonusToken", 4);
        // Facing +z: the bonus turns its +z toward the camera.
        MeshBuilder.AddFace(quad, Vec3.Zero, new Vec3(-1.1f, 0f, 0f), new Vec3(0f, 1.1f, 0f));
        token.AddComponent<MeshFilter>().SharedMesh = quad;
        MeshRenderer renderer = token.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(ShaderKind.Translucent, "BonusToken") { Texture = Token(), CastsShadows = false };
        renderer.ShadowCasting = false;
        return template.AddComponent<Bonus>();
    }

    /// <summary>The bonus token: a gold coin with a white star, in a soft halo that fades out.</summary>
    private static Texture2D Token(int size = 128) => Pictures.Draw("BonusToken", size, (x, y) =>
    {
        float r = Pictures.Radius(x, y);
        if (r <= 0.3f) return Pictures.InStar(x, y, 0.2f, 0.085f) ? Color.White : Color.Lerp(Palette.Gold, Palette.DeepGold, r * 1.4f);
        if (r <= 0.34f) return Palette.DeepGold;
        float halo = 1f - (r - 0.34f) / 0.16f;
        return halo > 0f ? Palette.Gold.WithAlpha(0.55f * halo * halo) : Color.Clear;
    });
}
