using Topple.Assets;
using Topple.Dominoes;
using Topple.Engine;

namespace Topple.Scenes;

/// <summary>The dominoes' part of a scene: the three skin templates with their materials, physics material and push sound.</summary>
public static class DominoSceneParts
{
    /// <summary>The templates in skin order: default, white, black. They share one mesh, one ghost look, one physics material and one sound.</summary>
    public static Domino[] CreateDominoTemplates()
    {
        Mesh mesh = DominoSkins.CreateMesh();
        var colliderMaterial = new PhysicsMaterial("Domino") { Friction = 0.5f, Bounciness = 0f };
        AudioClip pushSound = CreatePushSound();
        Texture2D ghostTexture = DominoSkins.CreateGhostTexture();
        return
        [
            CreateTemplate(DominoSkins.Default, mesh, ghostTexture, colliderMaterial, pushSound),
            CreateTemplate(DominoSkins.White, mesh, ghostTexture, colliderMaterial, pushSound),
            CreateTemplate(DominoSkins.Black, mesh, ghostTexture, colliderMaterial, pushSound),
        ];
    }

    /// <summary>A template of the domino's scale with the visible mesh on its child "Domino".</summary>
    private static Domino CreateTemplate(DominoSkins.Skin skin, Mesh mesh, Texture2D ghostTexture, PhysicsMaterial colliderMaterial, AudioClip pushSound)
    {
        SceneObject root = SceneObject.CreateTemplate("Domino" + skin.Name);
        root.Transform.LocalScale = TrackSceneParts.DominoScale;
        var child = new SceneObject(Domino.MeshChildName, root.Transform);
        MeshFilter filter = child.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        MeshRenderer renderer = child.AddComponent<MeshRenderer>();

        Texture2D texture = DominoSkins.CreateTexture(skin);
        var defaultMaterial = new Material(ShaderKind.Lit, "Domino" + skin.Name) { Texture = texture };
        renderer.SharedMaterial = defaultMaterial;
        Domino domino = root.AddComponent<Domino>();
        domino.meshTransform = child.Transform;
        domino.meshFilter = filter;
        domino.defaultMaterial = defaultMaterial;
        domino.ghostMaterial = new Material(ShaderKind.Translucent, "Ghost" + skin.Name) { Texture = ghostTexture, Color = Palette.Ghost, CastsShadows = false };
        domino.shadowlessMaterial = new Material(defaultMaterial, "Shadowless" + skin.Name) { CastsShadows = false };
        domino.colliderMaterial = colliderMaterial;
        domino.pushSound = pushSound;
        return domino;
    }

    /// <summary>A short wooden click: a burst of noise over a falling high tone.</summary>
    private static AudioClip CreatePushSound()
    {
        const float seconds = 0.06f;
        var samples = new float[(int)(seconds * ToneSynth.DefaultSampleRate)];
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Noise, 0f, 0.03f, 0.35f) { Attack = 0.001f, Decay = 140f, Release = 0.01f });
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Sine, 1900f, seconds, 0.3f) { EndFrequency = 1100f, Attack = 0.001f, Decay = 70f });
        return AudioClip.Create("Push", samples, 1, ToneSynth.DefaultSampleRate);
    }
}
