using Topple.Assets;
using Topple.Engine;
using Topple.Tracks;

namespace Topple.Ghosts;

/// <summary>The marker strip of a ghost run: its template with the tap-window layer, its nine looks, and the sound of a ghost materialising.</summary>
public static class GhostStripTemplate
{
    /// <summary>
    /// Length of the marker strip of a single ghost; each further ghost of a run adds one step. The
    /// strip reaches this far back before the run, and a tap materialises a ghost once the falling
    /// front is on it: long enough that the tap window lasts about a second at the opening speed.
    /// </summary>
    public const float GhostStripLength = 8f;

    /// <summary>The marker strip of a ghost run, its sphere the tap target; placed once, it moves rigidly when the world is recentred.</summary>
    public static Fade Create(int touchLayer)
    {
        SceneObject template = SceneObject.CreateTemplate("GhostStrip");
        template.Layer = touchLayer;
        template.AddComponent<MeshFilter>();
        template.AddComponent<MeshRenderer>().ShadowCasting = false;
        template.AddComponent<SphereCollider>();
        Fade fade = template.AddComponent<Fade>();
        fade.lineDistance = GhostStripLength;
        fade.height = 0.03f;
        fade.dynamic = false;
        var cue = new SceneObject(TapWindowCue.OverlayChildName, template.Transform);
        cue.Transform.LocalPosition = new Vec3(0f, 0.01f, 0f);
        cue.AddComponent<MeshFilter>();
        MeshRenderer cueRenderer = cue.AddComponent<MeshRenderer>();
        cueRenderer.ShadowCasting = false;
        cueRenderer.SharedMaterial = new Material(ShaderKind.Translucent, "TapWindow")
        {
            Texture = TapWindow(),
            Color = Palette.TapWindow,
            CastsShadows = false,
            RenderQueue = Material.TranslucentQueue + 1,
        };
        template.AddComponent<TapWindowCue>();
        template.AddComponent<GhostStrip>();
        return fade;
    }

    /// <summary>
    /// The nine looks in the order 1_1, 1_0, 2_2, 2_1, 2_0, 3_3, 3_2, 3_1, 3_0: a band per ghost, lit while
    /// it is still a ghost, after the lead-in; <paramref name="step"/> is the builder's (two thirds of the
    /// domino's height), by which each further ghost lengthens the strip.
    /// </summary>
    public static Material[] CreateLooks(float step)
    {
        var looks = new List<Material>(9);
        for (int length = 1; length <= 3; length++)
            for (int left = length; left >= 0; left--)
                looks.Add(new Material(ShaderKind.Translucent, $"eventGradient{length}_{left}")
                {
                    Texture = Strip(length, left, GhostStripLength + (length - 1) * step, step),
                    CastsShadows = false,
                });
        return looks.ToArray();
    }

    /// <summary>A ghost materialising: a bright rising sweep.</summary>
    public static AudioClip Materialize() =>
        ToneSynth.Clip("Materialize", new Tone(Waveform.Sine, 520f, 0.16f, 0.35f) { EndFrequency = 1240f, Attack = 0.004f, Decay = 14f });

    /// <summary>
    /// A ghost run's strip, <paramref name="stripLength"/> world units long: next to its start one band
    /// per ghost of the <paramref name="length"/>, each <paramref name="step"/> long, the
    /// <paramref name="left"/> nearest the start in the colour of pending, the others in the colour of
    /// done; before them, to the strip's far end, the lead-in in which the tap window opens, marked with
    /// chevrons pointing the way the chain runs. Texture v runs from the far end (0) to the start (1).
    /// </summary>
    private static Texture2D Strip(int length, int left, float stripLength, float step)
    {
        const int width = 16, height = 128;
        var texture = new Texture2D(width, height, $"GhostStrip{length}_{left}") { Wrap = TextureWrap.Clamp };
        float ghostsLength = MathF.Min(length * step, stripLength);
        texture.Fill((x, y) =>
        {
            float fromStart = (1f - (y + 0.5f) / height) * stripLength;
            float u = (x + 0.5f) / width;
            bool edge = x == 0 || x == width - 1;
            if (fromStart >= ghostsLength)
            {
                // Chevrons, one per step, pointing toward the start.
                float along = (fromStart - ghostsLength) / step;
                float chevron = along - MathF.Floor(along) - MathF.Abs(u - 0.5f) * 0.8f;
                bool mark = chevron > 0.15f && chevron < 0.45f;
                Color leadIn = Palette.StripLeadIn;
                return edge ? leadIn.WithAlpha(0.8f) : leadIn.WithAlpha(mark ? 0.45f : 0.1f);
            }
            int band = Math.Min((int)(fromStart / step), length - 1);
            float inBand = fromStart / step - band;
            bool gap = inBand < 0.07f || inBand > 0.93f;
            Color color = band < left ? Palette.StripPending : Palette.StripDone;
            if (gap) return color.WithAlpha(0.2f);
            return edge ? Color.Lerp(color, Color.White, 0.5f).WithAlpha(0.95f) : color.WithAlpha(band < left ? 0.85f : 0.45f);
        });
        return texture;
    }

    /// <summary>The layer over a ghost strip in its tap window: bright, brightest at the strip's edges.</summary>
    private static Texture2D TapWindow()
    {
        const int width = 16;
        var texture = new Texture2D(width, 4, "TapWindow") { Wrap = TextureWrap.Clamp };
        texture.Fill((x, _) => Color.White.WithAlpha(x <= 1 || x >= width - 2 ? 1f : 0.55f));
        return texture;
    }
}
