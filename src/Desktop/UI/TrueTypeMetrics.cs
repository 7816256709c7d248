using System.Buffers.Binary;

namespace Topple.Desktop.UI;

/// <summary>
/// The vertical metrics of a TrueType/OpenType font file. raylib scales a font so that ascender minus
/// descender spans the requested pixel size; <see cref="LineHeightPerEm"/> converts an em size (the
/// unit of <see cref="Topple.Engine.Text.FontSize"/>) into that pixel size.
/// </summary>
public readonly record struct TrueTypeMetrics(int UnitsPerEm, int Ascender, int Descender)
{
    public float LineHeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Reads the 'head' and 'hhea' tables of a font file; false when the file is not a readable font.</summary>
    public static bool TryRead(string path, out TrueTypeMetrics metrics)
    {
        metrics = default;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return TryParse(data, out metrics);
    }

    public static bool TryParse(ReadOnlySpan<byte> font, out TrueTypeMetrics metrics)
    {
        metrics = default;
        if (!TryFindTable(font, "head", out ReadOnlySpan<byte> head) || head.Length < 20) return false;
        if (!TryFindTable(font, "hhea", out ReadOnlySpan<byte> hhea) || hhea.Length < 8) return false;
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        if (unitsPerEm == 0 || ascender <= descender) return false;
        metrics = new TrueTypeMetrics(unitsPerEm, ascender, descender);
        return true;
    }

    private static bool TryFindTable(ReadOnlySpan<byte> font, string tag, out ReadOnlySpan<byte> table)
    {
        table = default;
        if (font.Length < 12) return false;
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > font.Length) return false;
            if (font[record] != tag[0] || font[record + 1] != tag[1] || font[record + 2] != tag[2] || font[record + 3] != tag[3]) continue;
            long offset = BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(font[(record + 12)..]);
            if (offset + length > font.Length) return false;
            table = font.Slice((int)offset, (int)length);
            return true;
        }
        return false;
    }
}
