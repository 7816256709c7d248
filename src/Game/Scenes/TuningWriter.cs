using System.Globalization;
using System.Text;

namespace Topple.Scenes;

/// <summary>
/// Writes the values a scene build saw as a tuning file to start from: every section and field with the
/// value in effect, and the scene's default and the value's range beside it as a comment.
/// </summary>
public static class TuningWriter
{
    public static string Write(IReadOnlyList<TunedValue> values)
    {
        var text = new StringBuilder();
        text.Append("// Topple tuning: copy to tuning.json in the config folder or pass with --tuning FILE.\n");
        text.Append("// Keep only the values you change; each line shows the scene's default and the range a value must lie in.\n{\n");
        string? section = null;
        for (int i = 0; i < values.Count; i++)
        {
            TunedValue value = values[i];
            if (value.Field.Section != section)
            {
                if (section != null) text.Append("  },\n");
                section = value.Field.Section;
                text.Append("  \"").Append(section).Append("\": {\n");
            }
            bool last = i + 1 == values.Count || values[i + 1].Field.Section != section;
            text.Append("    \"").Append(value.Field.Name).Append("\": ").Append(Format(value.Current));
            if (!last) text.Append(',');
            text.Append(" // default ").Append(Format(value.Default));
            if (value.Default is not bool) text.Append(", ").Append(Range(value.Field));
            text.Append('\n');
        }
        if (section != null) text.Append("  }\n");
        text.Append("}\n");
        return text.ToString();
    }

    /// <summary>The range of a number (of each part of a vector), as the printed file and the errors give it.</summary>
    public static string Range(TunedField field) =>
        $"from {field.Minimum.ToString(CultureInfo.InvariantCulture)} to {field.Maximum.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>
    /// Invariant culture keeps 0.5 from becoming 0,5, which JSON would reject; vectors format each
    /// component through the float case.
    /// </summary>
    public static string Format(object value) => value switch
    {
        bool b => b ? "true" : "false",
        int n => n.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        Vec2 v => $"[{Format(v.X)}, {Format(v.Y)}]",
        Vec3 v => $"[{Format(v.X)}, {Format(v.Y)}, {Format(v.Z)}]",
        _ => throw new ArgumentException("Not a tuning value: " + value.GetType().Name, nameof(value)),
    };
}
