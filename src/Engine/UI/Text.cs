using System.Globalization;

namespace Topple.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>An optional effect drawn behind the letters in <see cref="Text.EffectColor"/>.</summary>
public enum TextEffect { None, Outline, Shadow }

/// <summary>
/// A label. <see cref="FontSize"/> is in canvas units (the renderer multiplies it by the element's
/// pixel scale); lines break at '\n', and at spaces where a line would overflow the rectangle's width.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = "";
    // A number set by SetNumber, kept as its digits until someone asks for the string.
    private char[]? _digits;
    private int _digitCount;
    private bool _digitsShown;

    public string Content
    {
        get
        {
            if (_digitsShown)
            {
                _content = new string(_digits!, 0, _digitCount);
                _digitsShown = false;
            }
            return _content;
        }
        set
        {
            _content = value ?? "";
            _digitsShown = false;
        }
    }

    /// <summary>The characters shown: those of <see cref="Content"/>, without making its string for a number set by <see cref="SetNumber"/>.</summary>
    public ReadOnlySpan<char> Chars => _digitsShown ? _digits.AsSpan(0, _digitCount) : _content;

    /// <summary>
    /// Shows a whole number in invariant digits, written into the text's own buffer: a counter that changes
    /// every few frames makes no string (one is made only if <see cref="Content"/> is read).
    /// </summary>
    public void SetNumber(int value)
    {
        _digits ??= new char[11];
        value.TryFormat(_digits, out _digitCount, default, CultureInfo.InvariantCulture);
        _digitsShown = true;
    }

    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public TextEffect Effect { get; set; }

    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the shadow, or thickness of the outline, in canvas units (y up).</summary>
    public Vec2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>Character index before which a caret is drawn, or -1: set by a focused <see cref="InputField"/>.</summary>
    public int CaretIndex { get; internal set; } = -1;

    public override UIDrawKind Kind => UIDrawKind.Text;

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Text)source;
        Content = s.Content;
        FontSize = s.FontSize;
        Alignment = s.Alignment;
        Effect = s.Effect;
        EffectColor = s.EffectColor;
        EffectDistance = s.EffectDistance;
    }
}
