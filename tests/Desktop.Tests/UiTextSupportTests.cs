/*
 * Covers two helpers of the text UI: the blinking of an input field's caret and the reading of
 * line height from a TrueType font. The blink is given its time as an argument, so the test steps
 * through phases without waiting. The metrics are parsed from a tiny font assembled in memory,
 * whose numbers each test picks.
 */
using System.Buffers.Binary;
using Topple.Desktop.UI;
using Topple.Engine;

namespace Topple.Desktop.Tests;

public sealed class UiTextSupportTests
{
    [Fact]
    public void CaretBlinksInRealTimeAndShowsAgainWhenItMoves()
    {
        using var runtime = new Runtime();
        runtime.Start();
        InputField field = new SceneObject("Field").AddComponent<InputField>();
        Text text = new SceneObject("Text").AddComponent<Text>();
        field.TextComponent = text;
        field.ActivateInputField();
        const double half = CaretBlink.HalfPeriodSeconds;

        // The first query starts the blink, which then flips every half period: shown, hidden,
        // shown, hidden.
        var blink = new CaretBlink();
        Assert.True(blink.IsVisible(text, 10.0));
        Assert.False(blink.IsVisible(text, 10.0 + half + 0.01));
        Assert.True(blink.IsVisible(text, 10.0 + 2 * half + 0.01));
        Assert.False(blink.IsVisible(text, 10.0 + 3 * half + 0.01));

        field.Text = "x";
        // The edit restarts the blink in what would still be a hidden phase. The next query comes
        // half a period plus 0.01 s after this one, so the caret is hidden again.
        Assert.True(blink.IsVisible(text, 10.0 + 3 * half + 0.02));
        Assert.False(blink.IsVisible(text, 10.0 + 4 * half + 0.03));
        field.CaretPosition = 1;
        Assert.True(blink.IsVisible(text, 10.0 + 4 * half + 0.04));
    }

    [Fact]
    public void FontMetricsComeFromTheHeadAndHheaTables()
    {
        byte[] font = FontWithTables(unitsPerEm: 2048, ascender: 1901, descender: -483);
        Assert.True(TrueTypeMetrics.TryParse(font, out TrueTypeMetrics metrics));
        // Line height is ascender minus descender, 1901 + 483 = 2384, over the units per em.
        Assert.Equal(2384f / 2048f, metrics.LineHeightPerEm, 5);

        // Forty bytes end inside the 44-byte directory, cutting the second record short. The zero
        // units per em below would otherwise be a divisor.
        Assert.False(TrueTypeMetrics.TryParse(font.AsSpan(0, 40), out _));
        Assert.False(TrueTypeMetrics.TryParse(FontWithTables(0, 800, -200), out _));
        Assert.False(TrueTypeMetrics.TryParse("not a font at all"u8, out _));
    }

    [Fact]
    public void AMissingFontFileIsNotReadable()
    {
        Assert.False(TrueTypeMetrics.TryRead(Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid() + ".ttf"), out _));
    }

    /// <summary>A table directory with a 'head' and an 'hhea' table and nothing else.</summary>
    private static byte[] FontWithTables(int unitsPerEm, short ascender, short descender)
    {
        // The header takes 12 bytes and each of the two records 16, so 'head' starts at 44 and
        // 'hhea' at 98.
        const int headAt = 12 + 2 * 16, hheaAt = headAt + 54;
        var data = new byte[hheaAt + 36];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), 2);
        WriteRecord(data, 12, "head", headAt, 54);
        WriteRecord(data, 28, "hhea", hheaAt, 36);
        // TrueType numbers are big-endian; units per em sits 18 bytes into 'head', ascender and
        // descender 4 and 6 bytes into 'hhea'.
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(headAt + 18), (ushort)unitsPerEm);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(hheaAt + 4), ascender);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(hheaAt + 6), descender);
        return data;
    }

    /// <summary>
    /// A record is tag, checksum, offset and length, four bytes each. The checksum at +4 stays
    /// zero, which the parser accepts.
    /// </summary>
    private static void WriteRecord(byte[] data, int at, string tag, int offset, int length)
    {
        for (int i = 0; i < 4; i++) data[at + i] = (byte)tag[i];
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 8), (uint)offset);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 12), (uint)length);
    }
}
