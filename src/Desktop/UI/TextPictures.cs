using System.Numerics;
using Raylib_cs;
using Topple.Engine;
using RlColor = Raylib_cs.Color;

namespace Topple.Desktop.UI;

/// <summary>
/// Everything besides its characters that decides the pixels of a text drawn with its effect: the
/// same characters in the same look draw the same picture at the same place.
/// </summary>
public readonly record struct TextLook(
    FontFace Face, float Size, Rect Rect, float Top, TextAnchor Alignment, TextEffect Effect, Vec2 Distance,
    Topple.Engine.Color EffectColor, Topple.Engine.Color Color);

/// <summary>
/// Pictures of texts with an outline or a shadow. Such a text costs its letters nine times over
/// (eight outline copies, then the letters), so while its look stays the same it is drawn once into
/// a rectangle of a page shared by all pictures (<see cref="PictureAtlas"/>) and the picture is drawn
/// instead. The picture holds premultiplied colour (the letters blended onto it as onto the screen,
/// its alpha their coverage), so it composes as the letters drawn one by one would. Composing waits
/// until something drawn later overlaps the pictures waiting (<see cref="ComposeOverlapping"/>) or
/// the UI ends (<see cref="ComposeWaiting"/>): pictures apart from each other are composed together,
/// in one draw from the page with one change of blending. A text whose look changes frame after
/// frame (a counter running up, a size animating) is drawn directly until it holds still for a
/// frame, and so is a text in a fading group: the outline shows through its faded letters, which one
/// faded picture would not show.
/// </summary>
public sealed class TextPictures : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    // GL blend factors and equation: colour blended as usual, alpha accumulated as coverage.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>What the caller does with a text this frame.</summary>
    public enum Use
    {
        /// <summary>The picture holds the look: <see cref="Compose"/> it.</summary>
        Compose,
        /// <summary>The picture is being drawn (its rectangle of the page bound, the text to be shifted by the shift given): draw the text, then <see cref="EndRedraw"/> and <see cref="Compose"/>.</summary>
        Redraw,
        /// <summary>The look keeps changing, or the page has no room this frame: draw the text straight to the screen.</summary>
        Direct,
    }

    private sealed class Picture
    {
        public TextLook Look;
        public char[] Chars = [];
        public int CharCount;
        // Its rectangle of the page (y down), from the page's generation given; the picture fills its top left.
        public Rectangle Place;
        public int Generation = -1;
        public int Width, Height;
        public Vector2 Origin;
        public bool Drawn;
        public int ChangedFrame = int.MinValue;
        public int UsedFrame;
    }

    private readonly Dictionary<Text, Picture> _pictures = new(16, ReferenceEqualityComparer.Instance);
    private readonly PictureAtlas _page = new();
    private readonly List<(Rectangle Source, Vector2 Origin)> _waiting = new(16);
    private float _waitingX0, _waitingY0, _waitingX1, _waitingY1;
    private int _frame;
    private bool _disposed;

    /// <summary>Pictures drawn so far (a look drawn into its picture).</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// What to do with <paramref name="text"/> showing <paramref name="content"/> drawn with
    /// <paramref name="look"/>, whose pixels fit in <paramref name="bounds"/> (whole screen pixels,
    /// y down; the same for the same characters and look); <paramref name="shift"/> moves the text
    /// into its picture when it is to be drawn.
    /// </summary>
    public Use Begin(Text text, ReadOnlySpan<char> content, in TextLook look, Rectangle bounds, out Vector2 shift)
    {
        shift = default;
        if (!_pictures.TryGetValue(text, out Picture? picture)) _pictures[text] = picture = new Picture();
        picture.UsedFrame = _frame;
        bool same = picture.Look == look && content.SequenceEqual(picture.Chars.AsSpan(0, picture.CharCount));
        bool kept = picture.Generation == _page.Generation;
        if (picture.Drawn && same && kept) return Use.Compose;
        if (!same)
        {
            bool changing = picture.ChangedFrame >= _frame - 1;
            picture.Look = look;
            if (picture.Chars.Length < content.Length) picture.Chars = new char[Math.Max(content.Length, 2 * picture.Chars.Length)];
            content.CopyTo(picture.Chars);
            picture.CharCount = content.Length;
            picture.Drawn = false;
            picture.ChangedFrame = _frame;
            if (changing) return Use.Direct;
        }
        // Drawn straight this frame already (the frame drawn again): the same again.
        else if (picture.ChangedFrame == _frame) return Use.Direct;

        int width = (int)bounds.Width, height = (int)bounds.Height;
        if (!kept || picture.Place.Width < width || picture.Place.Height < height)
        {
            if (!_page.TryPlace(width, height, out Rectangle place))
            {
                picture.Drawn = false;
                return Use.Direct;
            }
            picture.Place = place;
            picture.Generation = _page.Generation;
        }
        picture.Width = width;
        picture.Height = height;
        picture.Origin = new Vector2(bounds.X, bounds.Y);
        picture.Drawn = true;
        Redraws++;
        Rectangle at = picture.Place;
        shift = new Vector2(at.X - bounds.X, at.Y - bounds.Y);
        Raylib.BeginTextureMode(_page.Target);
        // Only the picture's rectangle is cleared and drawn: the others keep theirs.
        Raylib.BeginScissorMode((int)at.X, (int)at.Y, (int)at.Width, (int)at.Height);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return Use.Redraw;
    }

    /// <summary>Ends drawing a picture begun by <see cref="Begin"/>; drawing goes to the screen again.</summary>
    public void EndRedraw()
    {
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Puts the text's picture with the pictures waiting to be composed on the screen at their places.</summary>
    public void Compose(Text text)
    {
        Picture picture = _pictures[text];
        var drawn = new Rectangle(picture.Place.X, picture.Place.Y, picture.Width, picture.Height);
        if (_waiting.Count == 0)
        {
            _waitingX0 = _waitingY0 = float.MaxValue;
            _waitingX1 = _waitingY1 = float.MinValue;
        }
        _waiting.Add((PictureAtlas.Source(drawn), picture.Origin));
        _waitingX0 = MathF.Min(_waitingX0, picture.Origin.X);
        _waitingY0 = MathF.Min(_waitingY0, picture.Origin.Y);
        _waitingX1 = MathF.Max(_waitingX1, picture.Origin.X + picture.Width);
        _waitingY1 = MathF.Max(_waitingY1, picture.Origin.Y + picture.Height);
    }

    /// <summary>Composes the pictures waiting if any of them may lie under <paramref name="area"/> (screen pixels, y down), about to be drawn.</summary>
    public void ComposeOverlapping(Rectangle area)
    {
        if (_waiting.Count > 0 && area.X < _waitingX1 && area.X + area.Width > _waitingX0 && area.Y < _waitingY1 && area.Y + area.Height > _waitingY0)
            ComposeWaiting();
    }

    /// <summary>Draws the pictures waiting on the screen, in the order they came.</summary>
    public void ComposeWaiting()
    {
        if (_waiting.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach ((Rectangle source, Vector2 origin) in _waiting) Raylib.DrawTextureRec(_page.Texture, source, origin, RlColor.White);
        Raylib.EndBlendMode();
        _waiting.Clear();
    }

    /// <summary>
    /// Ends the frame (a frame drawn again within it draws the same): pictures of texts not drawn for ten
    /// seconds of frames are let go, and a page that ran out of room starts over.
    /// </summary>
    public void EndFrame()
    {
        _page.EndFrame();
        _frame++;
        if (_frame % ReleaseAfterFrames != 0) return;
        foreach (var (text, picture) in _pictures)
            if (_frame - picture.UsedFrame >= ReleaseAfterFrames) _pictures.Remove(text);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _page.Dispose();
        _pictures.Clear();
    }
}
