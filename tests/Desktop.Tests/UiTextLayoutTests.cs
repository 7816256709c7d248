/*
 * Checks the line breaker through lines that can be worked out by counting letters. One shared
 * face, built by hand without loading a font, gives each glyph the same advance, and a helper lays
 * a text out and cuts the resulting lines back out of it. The anchor checks need no layout and
 * call static functions.
 */
using Raylib_cs;
using Topple.Desktop.UI;
using Topple.Engine;

namespace Topple.Desktop.Tests;

/// <summary>Line breaking and alignment with a fixed-pitch face: every letter 10 px wide at size 10.</summary>
public sealed class UiTextLayoutTests
{
    private static readonly FontFace Mono = MakeMonoFace();

    private static FontFace MakeMonoFace()
    {
        var glyphs = new Dictionary<char, Glyph>();
        // 'е' is left out of this set, so "абв где" below also passes through the fallback to '?'.
        foreach (char c in " ?abcdefghijklmnopqrstuvwxyzабвгд") glyphs[c] = new Glyph(10f, 0f, 0f, new Rectangle(0f, 0f, 10f, 10f));
        return new FontFace(new Font { BaseSize = 10 }, glyphs);
    }

    private static string[] Layout(string text, float width, out TextLayout layout)
    {
        layout = new TextLayout();
        layout.Build(text, Mono, 10f, width);
        var lines = new string[layout.Lines.Length];
        for (int i = 0; i < lines.Length; i++) lines[i] = text.Substring(layout.Lines[i].Start, layout.Lines[i].Length);
        return lines;
    }

    /// <summary>
    /// Seven letters take 70 px: they fit a width of exactly 70 and break at 69. Width 0 turns
    /// wrapping off.
    /// </summary>
    [Theory]
    [InlineData("abc def", 70f, "abc def")]
    [InlineData("abc def", 69f, "abc|def")]
    [InlineData("abc def ghi", 75f, "abc def|ghi")]
    [InlineData("ab   cd", 40f, "ab|cd")]
    [InlineData("abcdefgh", 30f, "abc|def|gh")]
    [InlineData("ab cdefgh", 30f, "ab|cde|fgh")]
    [InlineData("ab\ncd", 100f, "ab|cd")]
    [InlineData("ab\n\ncd\n", 100f, "ab||cd|")]
    [InlineData("", 100f, "")]
    [InlineData("абв где", 0f, "абв где")]
    public void BreaksAtNewlinesAndAtSpacesWhereTheWidthRunsOut(string text, float width, string expected)
    {
        // Adjacent bars stand for an empty line, so "ab||cd|" is four lines, the last one opened
        // by the final newline.
        Assert.Equal(expected, string.Join('|', Layout(text, width, out _)));
    }

    [Fact]
    public void WidthsLeaveOutTheSpacesOfABreakAndUnknownLettersTakeTheQuestionMark()
    {
        Layout("ab   cd", 40f, out TextLayout layout);
        Assert.Equal(20f, layout.Lines[0].Width);
        Assert.Equal(20f, layout.Lines[1].Width);
        Assert.Equal(20f, layout.Height);
        Assert.Equal(10f, Mono.Advance('Ж', 10f));
        Assert.Equal(0f, Mono.Advance('\r', 10f));
    }

    /// <summary>
    /// At width 30 the lines are "ab" and "cd". Index 2, the space dropped at the break, stays on
    /// the first line; 5, the end of the text, belongs to the last.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    public void TheCaretGoesOnTheLineThatShowsItsCharacter(int index, int line)
    {
        Layout("ab cd", 30f, out TextLayout layout);
        Assert.Equal(line, layout.LineOf(index));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.MiddleRight, 1f, 0.5f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 1f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void AnchorsShareTheFreeSpace(TextAnchor anchor, float horizontal, float vertical)
    {
        Assert.Equal(horizontal, TextLayout.HorizontalShare(anchor));
        Assert.Equal(vertical, TextLayout.VerticalShare(anchor));
    }
}
