using Topple.Engine;

namespace Topple.Desktop.UI;

/// <summary>A line of laid-out text: the characters <c>[Start, Start + Length)</c> and their width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a text into lines for a rectangle: at '\n', and where a line would overflow the width, at
/// its last run of spaces (the spaces are dropped), or before the overflowing character when the line
/// has no space. A width of zero or less does not wrap. Reuses its buffer: nothing is allocated per text.
/// </summary>
public sealed class TextLayout
{
    // Rectangles sized exactly to their text must not wrap through rounding.
    private const float WidthTolerance = 0.01f;

    private TextLine[] _lines = new TextLine[8];
    private int _count;

    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, _count);

    /// <summary>Pixel height of one line (the drawing size).</summary>
    public float LineHeight { get; private set; }

    public float Height => _count * LineHeight;

    /// <summary>Lays out <paramref name="text"/> at a pixel size; there is always at least one line, possibly empty.</summary>
    public void Build(ReadOnlySpan<char> text, FontFace face, float size, float maxWidth)
    {
        _count = 0;
        LineHeight = size;
        bool wrap = maxWidth > 0f;
        float limit = maxWidth + WidthTolerance;
        int lineStart = 0, spaceRunStart = -1, lastSpace = -1;
        float width = 0f, widthBeforeSpaces = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                Add(lineStart, i - lineStart, width);
                lineStart = i + 1;
                width = 0f;
                lastSpace = spaceRunStart = -1;
                continue;
            }
            float advance = face.Advance(c, size);
            if (c == ' ')
            {
                if (lastSpace != i - 1 || lastSpace < lineStart)
                {
                    spaceRunStart = i;
                    widthBeforeSpaces = width;
                }
                lastSpace = i;
            }
            else if (wrap && i > lineStart && width + advance > limit)
            {
                if (lastSpace >= lineStart && spaceRunStart > lineStart)
                {
                    Add(lineStart, spaceRunStart - lineStart, widthBeforeSpaces);
                    lineStart = lastSpace + 1;
                    width = face.Measure(text, lineStart, i - lineStart, size);
                }
                // A word wider than the rectangle breaks between letters.
                if (i > lineStart && width + advance > limit)
                {
                    Add(lineStart, i - lineStart, width);
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = spaceRunStart = -1;
            }
            width += advance;
        }
        Add(lineStart, text.Length - lineStart, width);
    }

    /// <summary>The line that shows a caret standing before character <paramref name="index"/>.</summary>
    public int LineOf(int index)
    {
        for (int i = 0; i < _count - 1; i++)
            if (index < _lines[i + 1].Start) return i;
        return _count - 1;
    }

    /// <summary>Horizontal share of the free width left of the lines (0 left, 0.5 centre, 1 right).</summary>
    public static float HorizontalShare(TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    /// <summary>Vertical share of the free height above the lines (0 upper, 0.5 middle, 1 lower).</summary>
    public static float VerticalShare(TextAnchor anchor) => (int)anchor / 3 * 0.5f;

    private void Add(int start, int length, float width)
    {
        if (_count == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_count++] = new TextLine(start, length, width);
    }
}
