namespace Topple.Engine;

/// <summary>
/// A resolved UI element: its rectangle in its own local units (origin at the pivot) and the mapping of
/// those units to screen pixels (origin bottom left, y up).
/// </summary>
internal readonly struct UIFrame(Vec2 origin, Vec2 scale, Rect local, float canvasScale)
{
    /// <summary>The frame of an element outside every canvas: local units are pixels, the parent rectangle is empty.</summary>
    public static readonly UIFrame Detached = new(Vec2.Zero, Vec2.One, Rect.Zero, 1f);

    /// <summary>Screen position of the local origin (the pivot).</summary>
    public Vec2 Origin { get; } = origin;

    /// <summary>Screen pixels per local unit on each axis.</summary>
    public Vec2 Scale { get; } = scale;

    public Rect Local { get; } = local;

    /// <summary>Screen pixels per canvas unit of the root canvas (1 outside canvases).</summary>
    public float CanvasScale { get; } = canvasScale;

    public Vec2 LocalToScreen(Vec2 local) => Origin + Scale * local;

    public Vec2 ScreenToLocal(Vec2 screen) =>
        new(Scale.X == 0f ? 0f : (screen.X - Origin.X) / Scale.X, Scale.Y == 0f ? 0f : (screen.Y - Origin.Y) / Scale.Y);

    public Rect ScreenRect
    {
        get
        {
            Vec2 a = LocalToScreen(Local.Min), b = LocalToScreen(Local.Max);
            return Rect.MinMax(Vec2.Min(a, b), Vec2.Max(a, b));
        }
    }

    public Rect CanvasRect
    {
        get
        {
            Rect screen = ScreenRect;
            return new Rect(screen.X / CanvasScale, screen.Y / CanvasScale, screen.Width / CanvasScale, screen.Height / CanvasScale);
        }
    }
}
