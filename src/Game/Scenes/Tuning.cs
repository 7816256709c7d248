using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Topple.Engine;
using Topple.Tracks;

namespace Topple.Scenes;

/// <summary>
/// The designers' overrides of scene values, read from a JSON file at launch: an object of sections
/// named after components, each an object of field names and values (numbers, true/false, or arrays of
/// two or three numbers for vectors). Comments and trailing commas are allowed. Every scene build
/// applies the overrides after the scene parts have set their values and before the components start.
/// </summary>
public sealed class Tuning
{
    public const string FileName = "tuning.json";

    /// <summary>The largest tuning file read: every tunable value written out, with comments, takes a few kilobytes.</summary>
    public const long MaximumFileBytes = 1 << 20;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly List<(TunedField field, object value)> _overrides = new();

    private Tuning(string? path) => Path = path;

    /// <summary>No file: the scene's own values.</summary>
    public static Tuning None { get; } = new(null);

    /// <summary>Class-level: the tuning of this launch, kept across scene reloads (in the runtime's session).</summary>
    public static Tuning InEffect
    {
        get => Runtime.Current!.Session<Launch>().Tuning;
        set => Runtime.Current!.Session<Launch>().Tuning = value;
    }

    /// <summary>A scene builder that puts this tuning in effect for its runtime, then builds with <paramref name="builder"/>.</summary>
    public Action<Scene> InEffectFor(Action<Scene> builder) => scene =>
    {
        InEffect = this;
        builder(scene);
    };

    /// <summary>What the runtime's last scene build saw: every tunable value with the scene's default and the value in effect.</summary>
    public static IReadOnlyList<TunedValue> AppliedInEffect => Runtime.Current!.Session<Launch>().Applied;

    /// <summary>Every tunable value of the game's scene, with its default and the value this tuning puts in effect.</summary>
    public IReadOnlyList<TunedValue> GameSceneValues(string? dataDirectory)
    {
        using var runtime = new Runtime(new RuntimeOptions { SceneBuilder = InEffectFor(GameScene.Build), DataDirectory = dataDirectory });
        runtime.Start();
        return AppliedInEffect;
    }

    private sealed class Launch
    {
        public Tuning Tuning = None;
        public List<TunedValue> Applied = new();
    }

    /// <summary>The file the overrides came from; null for none.</summary>
    public string? Path { get; }

    public int Count => _overrides.Count;

    /// <summary>Reads and checks a file; throws <see cref="TuningException"/> naming the key that is wrong.</summary>
    public static Tuning Read(string path)
    {
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, MaximumFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TuningException(path, null, "cannot be read: " + e.Message);
        }
        return Parse(text, path);
    }

    public static Tuning Parse(string json, string? path)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new TuningException(path, null, "is not valid JSON: " + e.Message);
        }
        using (document) return Parse(document.RootElement, path);
    }

    /// <summary>Reads and checks an object of sections (a file's, or the one a recording carries).</summary>
    public static Tuning Parse(JsonElement root, string? path)
    {
        var tuning = new Tuning(path);
        if (root.ValueKind != JsonValueKind.Object)
            throw new TuningException(path, null, "must be a JSON object of sections");
        foreach (JsonProperty section in root.EnumerateObject())
        {
            if (!TuningSchema.Sections.TryGetValue(section.Name, out Dictionary<string, TunedField>? fields))
                throw new TuningException(path, section.Name, "is not a tuned component; known: " + string.Join(", ", TuningSchema.Sections.Keys));
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new TuningException(path, section.Name, "must be an object of field names and values");
            foreach (JsonProperty entry in section.Value.EnumerateObject())
            {
                string key = section.Name + "." + entry.Name;
                if (!fields.TryGetValue(entry.Name, out TunedField? field))
                    throw new TuningException(path, key, "is not a tuning value of " + section.Name);
                tuning._overrides.Add((field, ReadValue(path, field, entry.Value)));
            }
        }
        return tuning;
    }

    /// <summary>The values this tuning sets, each once (a key given twice keeps its last value), by key.</summary>
    private SortedDictionary<string, (TunedField field, object value)> Values()
    {
        var values = new SortedDictionary<string, (TunedField, object)>(StringComparer.Ordinal);
        foreach ((TunedField field, object value) in _overrides) values[field.Key] = (field, value);
        return values;
    }

    /// <summary>Whether both set the same values, wherever they came from.</summary>
    public bool HasSameValues(Tuning other)
    {
        SortedDictionary<string, (TunedField field, object value)> mine = Values(), theirs = other.Values();
        return mine.Count == theirs.Count && mine.All(entry => theirs.TryGetValue(entry.Key, out var their) && their.value.Equals(entry.Value.value));
    }

    /// <summary>Writes the values this tuning sets as an object of sections, which <see cref="Parse(JsonElement, string?)"/> reads back to the same values.</summary>
    public void WriteValues(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        string? section = null;
        // By key, so that a section's values come together ('.' sorts before any letter of a name).
        foreach ((TunedField field, object value) in Values().Values)
        {
            if (field.Section != section)
            {
                if (section != null) writer.WriteEndObject();
                section = field.Section;
                writer.WriteStartObject(section);
            }
            writer.WritePropertyName(field.Name);
            // As the printed file gives it: a float's shortest text reads back to the same float.
            writer.WriteRawValue(TuningWriter.Format(value));
        }
        if (section != null) writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>
    /// The tuning of a launch: the file given on the command line (errors are the caller's to report),
    /// else <see cref="FileName"/> in the config folder when there is one (a broken one is one warning
    /// and no overrides), else none.
    /// </summary>
    public static Tuning Load(string? explicitPath, string configDirectory, Action<string> warn)
    {
        if (explicitPath != null) return Read(explicitPath);
        string path = System.IO.Path.Combine(configDirectory, FileName);
        if (!File.Exists(path)) return None;
        try
        {
            return Read(path);
        }
        catch (TuningException e)
        {
            warn(e.Message + "; the scene's own values are used");
            return None;
        }
    }

    /// <summary>
    /// Sets the overrides on the scene's tuned components and on the templates they hold, a builder's
    /// features' templates right after the builder's own, recording every value.
    /// </summary>
    public void Apply(Scene scene)
    {
        var applied = new List<TunedValue>();
        Runtime.Current!.Session<Launch>().Applied = applied;
        var done = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        var found = new List<Component>();
        scene.FindObjectsOfType(found, true);
        foreach (Type root in TuningSchema.RootTypes)
            foreach (Component component in found)
            {
                if (component.GetType() != root) continue;
                Apply(component, done, applied);
                if (component is TrackBuilder trackBuilder)
                    foreach (ICourseFeature feature in trackBuilder.GetFeatures())
                        ApplyTemplates(feature, done, applied);
            }
    }

    private void Apply(Component component, HashSet<Component> done, List<TunedValue> applied)
    {
        if (!done.Add(component)) return;
        Type type = component.GetType();
        if (TuningSchema.Sections.TryGetValue(type.Name, out Dictionary<string, TunedField>? fields))
        {
            foreach (TunedField field in fields.Values)
            {
                object scene = field.Field.GetValue(component)!;
                object value = scene;
                for (int i = 0; i < _overrides.Count; i++)
                    if (_overrides[i].field == field) value = _overrides[i].value;
                field.Field.SetValue(component, value);
                if (!applied.Exists(v => v.Field == field)) applied.Add(new TunedValue(field, scene, value));
            }
        }
        ApplyTemplates(component, done, applied);
    }

    /// <summary>The templates <paramref name="holder"/> (a tuned component or a feature) holds in its public fields.</summary>
    private void ApplyTemplates(object holder, HashSet<Component> done, List<TunedValue> applied)
    {
        foreach (FieldInfo templateField in TuningSchema.TemplateFields(holder.GetType()))
            if (templateField.GetValue(holder) is Component template) Apply(template, done, applied);
    }

    private static object ReadValue(string? path, TunedField tuned, JsonElement value)
    {
        Type type = tuned.Field.FieldType;
        if (type == typeof(bool))
        {
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
            throw new TuningException(path, tuned.Key, "must be true or false");
        }
        if (type == typeof(int))
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
                throw new TuningException(path, tuned.Key, "must be a whole number");
            CheckRange(path, tuned, number);
            return number;
        }
        if (type == typeof(float))
        {
            if (value.ValueKind != JsonValueKind.Number) throw new TuningException(path, tuned.Key, "must be a number");
            float number = value.GetSingle();
            if (!float.IsFinite(number)) throw new TuningException(path, tuned.Key, "is too large");
            CheckRange(path, tuned, number);
            return number;
        }
        int length = type == typeof(Vec2) ? 2 : 3;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != length)
            throw new TuningException(path, tuned.Key, $"must be an array of {length} numbers");
        var parts = new float[length];
        int k = 0;
        foreach (JsonElement part in value.EnumerateArray())
        {
            if (part.ValueKind != JsonValueKind.Number || !float.IsFinite(part.GetSingle()))
                throw new TuningException(path, tuned.Key, $"must be an array of {length} finite numbers");
            parts[k++] = part.GetSingle();
            CheckRange(path, tuned, parts[k - 1]);
        }
        return length == 2 ? new Vec2(parts[0], parts[1]) : new Vec3(parts[0], parts[1], parts[2]);
    }

    private static void CheckRange(string? path, TunedField tuned, double number)
    {
        // A float field's ends are the floats nearest to them, so that a file can give the ends as written.
        bool inRange = tuned.Field.FieldType == typeof(int)
            ? number >= tuned.Minimum && number <= tuned.Maximum
            : (float)number >= (float)tuned.Minimum && (float)number <= (float)tuned.Maximum;
        if (inRange) return;
        throw new TuningException(path, tuned.Key,
            $"is {(tuned.Field.FieldType == typeof(int) ? number.ToString(CultureInfo.InvariantCulture) : ((float)number).ToString(CultureInfo.InvariantCulture))}, out of range: it must be {TuningWriter.Range(tuned)}");
    }
}

/// <summary>A tunable value as the last scene build had it: the scene's own value and the one in effect.</summary>
public sealed record TunedValue(TunedField Field, object Default, object Current);

/// <summary>A tuning file that cannot be used; the message names the file and the key.</summary>
public sealed class TuningException(string? path, string? key, string problem)
    : Exception((path ?? "tuning") + ": " + (key != null ? key + " " : "the file ") + problem)
{
    public string? Key { get; } = key;
    /// <summary>What is wrong with the key (or the whole file when there is none).</summary>
    public string Problem { get; } = problem;
}
