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
/// a texture of its own and the texture is drawn instead. The picture holds premultiplied colour
/// (the letters blended onto it as onto the screen, its alpha their coverage), so it composes as the
/// letters drawn one by one would. A text whose look changes frame after frame (a counter running
/// up, a size animating) is drawn directly until it holds still for a frame, and so is a text in a
/// fading group: the outline shows through its faded letters, which one faded picture would not show.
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
        /// <summary>The picture is being drawn (target bound, origin at the bounds' corner): draw the text, then <see cref="EndRedraw"/> and <see cref="Compose"/>.</summary>
        Redraw,
        /// <summary>The look keeps changing: draw the text straight to the screen.</summary>
        Direct,
    }

    private sealed class Picture
    {
        public TextLook Look;
        public char[] Chars = [];
        public int CharCount;
        public RenderTexture2D Target;
        public Vector2 Origin;
        public bool Drawn;
        public int ChangedFrame = int.MinValue;
        public int UsedFrame;
    }

    private readonly Dictionary<Text, Picture> _pictures = new(16, ReferenceEqualityComparer.Instance);
    private int _frame;
    private bool _disposed;

    /// <summary>Pictures drawn so far (a look drawn into its picture).</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// What to do with <paramref name="text"/> showing <paramref name="content"/> drawn with
    /// <paramref name="look"/>, whose pixels fit in <paramref name="bounds"/> (whole screen pixels,
    /// y down; the same for the same characters and look).
    /// </summary>
    public Use Begin(Text text, ReadOnlySpan<char> content, in TextLook look, Rectangle bounds)
    {
        if (!_pictures.TryGetValue(text, out Picture? picture)) _pictures[text] = picture = new Picture();
        picture.UsedFrame = _frame;
        bool same = picture.Look == look && content.SequenceEqual(picture.Chars.AsSpan(0, picture.CharCount));
        if (picture.Drawn && same) return Use.Compose;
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
        if (picture.Target.Id == 0 || picture.Target.Texture.Width != width || picture.Target.Texture.Height != height)
        {
            if (picture.Target.Id != 0) Raylib.UnloadRenderTexture(picture.Target);
            picture.Target = Raylib.LoadRenderTexture(width, height);
        }
        picture.Origin = new Vector2(bounds.X, bounds.Y);
        picture.Drawn = true;
        Redraws++;
        Raylib.BeginTextureMode(picture.Target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return Use.Redraw;
    }

    /// <summary>Ends drawing a picture begun by <see cref="Begin"/>; drawing goes to the screen again.</summary>
    public void EndRedraw()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws the text's picture on the screen at its place.</summary>
    public void Compose(Text text)
    {
        Picture picture = _pictures[text];
        Raylib_cs.Texture2D texture = picture.Target.Texture;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom up.
        Raylib.DrawTextureRec(texture, new Rectangle(0f, 0f, texture.Width, -texture.Height), picture.Origin, RlColor.White);
        Raylib.EndBlendMode();
    }

    /// <summary>Ends the frame (a frame drawn again within it draws the same): pictures of texts not drawn for ten seconds of frames are released.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % ReleaseAfterFrames != 0) return;
        foreach (var (text, picture) in _pictures)
        {
            if (_frame - picture.UsedFrame < ReleaseAfterFrames) continue;
            if (picture.Target.Id != 0) Raylib.UnloadRenderTexture(picture.Target);
            _pictures.Remove(text);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (Picture picture in _pictures.Values)
            if (picture.Target.Id != 0) Raylib.UnloadRenderTexture(picture.Target);
        _pictures.Clear();
    }
}
