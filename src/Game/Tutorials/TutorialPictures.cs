using Topple.Assets;
using Topple.Engine;

namespace Topple.Tutorials;

/// <summary>
/// The tutorials' frames, drawn by code: on a dark card, the obstacle and a hand that shows the
/// gesture, a tap (the fingertip on the obstacle with ripples) or a drag (the hand carrying it along
/// an arrow), then the obstacle cleared. One sequence per <see cref="TutorialType"/>, in its order.
/// </summary>
public static class TutorialPictures
{
    public const int Size = 256;

    private static readonly Color Card = new(0.08f, 0.1f, 0.16f, 0.78f);
    private static readonly Color CardEdge = new(1f, 0.96f, 0.9f, 0.5f);
    private static readonly Color Ink = Color.FromHex("#1E2430");
    private static readonly Color Hand = Color.FromHex("#FFF6E8");
    private static readonly Color Ripple = new(1f, 1f, 1f, 0.85f);
    private static readonly Color Track = Color.FromHex("#A89A82");
    private static readonly Color Domino = Color.FromHex("#C8432F");
    private static readonly Color Wood = Color.FromHex("#B9793C");
    private static readonly Color DarkWood = Color.FromHex("#3E3530");
    private static readonly Color Stone = Color.FromHex("#7D8CA8");
    private static readonly Color Abyss = Color.FromHex("#0B0E16");

    /// <summary>
    /// Every tutorial's frames, indexed by <see cref="TutorialType"/>. Each is a quarter of a million samples of
    /// its sketch, and no tutorial shows at start: they are drawn on workers while the game starts.
    /// </summary>
    public static ArrayOfSprites[] Create() =>
    [
        new ArrayOfSprites([Ghost(false), Ghost(true)]),
        new ArrayOfSprites([Door(false), Door(true)]),
        new ArrayOfSprites([Bridge(0), Bridge(1), Bridge(2)]),
        new ArrayOfSprites([Wall(0), Wall(1), Wall(2)]),
        new ArrayOfSprites([LargeGate(1), LargeGate(2), LargeGate(3)]),
    ];

    /// <summary>A row of dominoes with a ghost among them; the tap makes it solid.</summary>
    private static Texture2D Ghost(bool tapped)
    {
        Sketch s = CardWith();
        s.Shape(Sketch.Box(0.5f, 0.44f, 0.42f, 0.035f, 0.01f), Track);
        foreach (float x in new[] { 0.2f, 0.36f, 0.76f }) s.Shape(Sketch.Box(x, 0.58f, 0.045f, 0.12f, 0.015f), Domino, 0.012f, Ink);
        if (tapped)
        {
            s.Ring(Sketch.Box(0.56f, 0.58f, 0.045f, 0.12f, 0.015f), 0.05f, Palette.StripDone.WithAlpha(0.6f));
            s.Shape(Sketch.Box(0.56f, 0.58f, 0.045f, 0.12f, 0.015f), Domino, 0.012f, Ink);
        }
        else
        {
            s.Shape(Sketch.Box(0.56f, 0.58f, 0.045f, 0.12f, 0.015f), Palette.Ghost.WithAlpha(0.35f), 0.014f, Palette.Ghost);
        }
        return Finish(s, tapped ? new Vec2(0.56f, 0.56f) : new Vec2(0.62f, 0.34f), tapped, "TutorialGhost" + (tapped ? 1 : 0));
    }

    /// <summary>A closed door; the tap swings its leaves open.</summary>
    private static Texture2D Door(bool tapped)
    {
        Sketch s = CardWith();
        s.Shape(Sketch.Box(0.5f, 0.3f, 0.42f, 0.035f, 0.01f), Track);
        if (tapped)
        {
            s.Shape(Sketch.Box(0.345f, 0.565f, 0.03f, 0.225f), Color.Lerp(Wood, Color.White, 0.15f), 0.012f, Ink);
            s.Shape(Sketch.Box(0.655f, 0.565f, 0.03f, 0.225f), Color.Lerp(Wood, Color.White, 0.15f), 0.012f, Ink);
            s.Shape(Sketch.Box(0.5f, 0.5f, 0.04f, 0.11f, 0.015f), Domino, 0.012f, Ink);
        }
        else
        {
            s.Shape(Sketch.Box(0.41f, 0.565f, 0.09f, 0.225f), Wood, 0.012f, Ink);
            s.Shape(Sketch.Box(0.59f, 0.565f, 0.09f, 0.225f), Wood, 0.012f, Ink);
            s.Shape(Sketch.Circle(0.465f, 0.55f, 0.018f), Palette.Gold);
            s.Shape(Sketch.Circle(0.535f, 0.55f, 0.018f), Palette.Gold);
        }
        s.Shape(Sketch.Box(0.3f, 0.57f, 0.025f, 0.25f), DarkWood);
        s.Shape(Sketch.Box(0.7f, 0.57f, 0.025f, 0.25f), DarkWood);
        s.Shape(Sketch.Box(0.5f, 0.81f, 0.225f, 0.025f), DarkWood);
        return Finish(s, tapped ? new Vec2(0.5f, 0.55f) : new Vec2(0.56f, 0.36f), tapped, "TutorialDoor" + (tapped ? 1 : 0));
    }

    /// <summary>A gap between two pieces of track; the hand drags the bridge up into it.</summary>
    private static Texture2D Bridge(int step)
    {
        Sketch s = CardWith();
        s.Shape(Sketch.Box(0.5f, 0.6f, 0.16f, 0.07f), Abyss);
        s.Shape(Sketch.Box(0.2f, 0.6f, 0.15f, 0.07f, 0.01f), Track, 0.01f, Ink);
        s.Shape(Sketch.Box(0.8f, 0.6f, 0.15f, 0.07f, 0.01f), Track, 0.01f, Ink);
        float y = step switch { 0 => 0.26f, 1 => 0.43f, _ => 0.6f };
        if (step < 2) Arrow(s, new Vec2(0.5f, 0.36f), new Vec2(0.5f, 0.56f), Ripple.WithAlpha(0.6f));
        s.Shape(Sketch.Box(0.5f, y, 0.19f, 0.05f, 0.01f), Wood, 0.012f, Ink);
        for (int i = -2; i <= 2; i++) s.Shape(Sketch.Box(0.5f + i * 0.07f, y, 0.004f, 0.04f), DarkWood);
        Vec2 tip = step < 2 ? new Vec2(0.54f, y - 0.01f) : new Vec2(0.62f, 0.3f);
        return Finish(s, tip, false, "TutorialBridge" + step);
    }

    /// <summary>A wall across the track; the hand drags it aside.</summary>
    private static Texture2D Wall(int step)
    {
        Sketch s = CardWith();
        s.Shape(Sketch.Box(0.5f, 0.5f, 0.11f, 0.42f, 0.01f), Track);
        foreach (float y in new[] { 0.2f, 0.32f }) s.Shape(Sketch.Box(0.5f, y, 0.075f, 0.022f, 0.008f), Domino, 0.01f, Ink);
        float x = step switch { 0 => 0.5f, 1 => 0.66f, _ => 0.8f };
        if (step < 2) Arrow(s, new Vec2(0.52f, 0.8f), new Vec2(0.78f, 0.8f), Ripple.WithAlpha(0.6f));
        s.Shape(Sketch.Box(x, 0.6f, 0.15f, 0.065f, 0.01f), Stone, 0.012f, Ink);
        s.Shape(Sketch.Box(x, 0.6f, 0.15f, 0.004f), Color.Lerp(Stone, Ink, 0.45f));
        foreach (float dx in new[] { -0.075f, 0.075f }) s.Shape(Sketch.Box(x + dx, 0.63f, 0.004f, 0.03f), Color.Lerp(Stone, Ink, 0.45f));
        s.Shape(Sketch.Box(x, 0.57f, 0.004f, 0.03f), Color.Lerp(Stone, Ink, 0.45f));
        Vec2 tip = step < 2 ? new Vec2(x + 0.02f, 0.58f) : new Vec2(0.86f, 0.36f);
        return Finish(s, tip, false, "TutorialWall" + step);
    }

    /// <summary>A large gate; each tap fills one of its three marks, and the third opens it.</summary>
    private static Texture2D LargeGate(int taps)
    {
        Sketch s = CardWith();
        s.Shape(Sketch.Box(0.5f, 0.3f, 0.42f, 0.035f, 0.01f), Track);
        float open = taps >= 3 ? 0.13f : 0f;
        s.Shape(Sketch.Box(0.345f - open, 0.54f, 0.145f, 0.2f, 0.01f), Stone, 0.012f, Ink);
        s.Shape(Sketch.Box(0.655f + open, 0.54f, 0.145f, 0.2f, 0.01f), Stone, 0.012f, Ink);
        s.Shape(Sketch.Box(0.345f - open, 0.54f, 0.145f, 0.02f), Palette.Gold);
        s.Shape(Sketch.Box(0.655f + open, 0.54f, 0.145f, 0.02f), Palette.Gold);
        for (int i = 0; i < 3; i++)
            s.Shape(Sketch.Circle(0.42f + i * 0.08f, 0.84f, 0.026f), i < taps ? Palette.Gold : Card, 0.01f, Hand);
        return Finish(s, new Vec2(0.5f, 0.5f), true, "TutorialLargeGate" + taps);
    }

    private static Sketch CardWith() => new Sketch().Shape(Sketch.Box(0.5f, 0.5f, 0.48f, 0.48f, 0.08f), Card, 0.01f, CardEdge);

    /// <summary>The hand with its fingertip at <paramref name="tip"/>, with ripples when it taps, drawn last.</summary>
    private static Texture2D Finish(Sketch s, Vec2 tip, bool tapping, string name)
    {
        if (tapping)
        {
            s.Ring(Sketch.Circle(tip.X, tip.Y, 0.07f), 0.014f, Ripple);
            s.Ring(Sketch.Circle(tip.X, tip.Y, 0.115f), 0.01f, Ripple.WithAlpha(0.5f));
        }
        Func<Vec2, float> finger = Sketch.Capsule(tip.X, tip.Y, tip.X + 0.03f, tip.Y - 0.17f, 0.036f);
        Func<Vec2, float> palm = Sketch.Box(tip.X + 0.06f, tip.Y - 0.27f, 0.085f, 0.09f, 0.045f);
        Func<Vec2, float> thumb = Sketch.Capsule(tip.X - 0.03f, tip.Y - 0.26f, tip.X - 0.07f, tip.Y - 0.17f, 0.03f);
        s.Shape(Sketch.Union(Sketch.Union(finger, palm), thumb), Hand, 0.012f, Ink);
        return s.ToTexture(name, Size);
    }

    private static void Arrow(Sketch s, Vec2 from, Vec2 to, Color color)
    {
        Vec2 d = Vec2.Normalize(to - from);
        var side = new Vec2(-d.Y, d.X);
        Vec2 baseCentre = to - d * 0.06f;
        s.Shape(Sketch.Capsule(from.X, from.Y, baseCentre.X, baseCentre.Y, 0.014f), color);
        s.Shape(Sketch.Polygon(to, baseCentre + side * 0.045f, baseCentre - side * 0.045f), color);
    }
}
