using Topple.Engine;

namespace Topple.Bridges;

/// <summary>
/// The bridge: a plank deck a little wider than the track and a little longer than an abyss, with a
/// low rail along each side. Its x axis runs across the tracks, its z axis along them. The deck child
/// "BridgeMesh" is scaled to the deck's size, so that its local scale y is the deck's thickness; the
/// root carries the deck's solid box, on which the dominoes over the abyss stand.
/// </summary>
public static class BridgeTemplate
{
    public static readonly Vec3 DeckSize = new(4.4f, 0.35f, 3.6f);
    private const float RailHeight = 0.3f;
    private const float RailThickness = 0.14f;

    public static Bridge Create()
    {
        SceneObject template = SceneObject.CreateTemplate("Bridge");
        BoxCollider collider = template.AddComponent<BoxCollider>();
        collider.Size = DeckSize;
        collider.Material = new PhysicsMaterial("BridgeDeck") { Friction = 0.6f, Bounciness = 0f };
        template.AddComponent<AudioSource>().Clip = DragSound();

        var deck = new SceneObject(Bridge.BridgeMeshName, template.Transform);
        deck.Transform.LocalScale = DeckSize;
        deck.AddComponent<MeshFilter>().SharedMesh = Planks();
        deck.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, "BridgeDeck") { Color = Color.FromHex("#A0643A") };

        var rails = new SceneObject("BridgeRails", template.Transform);
        var railMesh = new Mesh("BridgeRails", 48);
        float x = DeckSize.X * 0.5f - RailThickness * 0.5f;
        float y = DeckSize.Y * 0.5f + RailHeight * 0.5f;
        MeshBuilder.AddBox(railMesh, new Vec3(-x, y, 0f), new Vec3(RailThickness, RailHeight, DeckSize.Z));
        MeshBuilder.AddBox(railMesh, new Vec3(x, y, 0f), new Vec3(RailThickness, RailHeight, DeckSize.Z));
        rails.AddComponent<MeshFilter>().SharedMesh = railMesh;
        rails.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, "BridgeRails") { Color = Color.FromHex("#5A3A24") };
        return template.AddComponent<Bridge>();
    }

    /// <summary>A unit box of planks across the deck, with thin gaps between them.</summary>
    private static Mesh Planks()
    {
        const int planks = 9;
        var mesh = new Mesh("BridgePlanks", planks * 24);
        float length = 1f / planks;
        for (int i = 0; i < planks; i++)
            MeshBuilder.AddBox(mesh, new Vec3(0f, 0f, -0.5f + length * (i + 0.5f)), new Vec3(1f, 1f, length * 0.9f));
        return mesh;
    }

    /// <summary>A short wooden scrape: filtered noise over a low knock.</summary>
    private static AudioClip DragSound()
    {
        const float seconds = 0.3f;
        var samples = new float[(int)(seconds * ToneSynth.DefaultSampleRate)];
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Square, 140f, 0.08f, 0.18f) { EndFrequency = 90f, Attack = 0.002f, Decay = 30f });
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0.01f, new Tone(Waveform.Noise, 0f, 0.26f, 0.12f) { Attack = 0.03f, Decay = 9f });
        return AudioClip.Create("BridgeDrag", samples, 1, ToneSynth.DefaultSampleRate);
    }
}
