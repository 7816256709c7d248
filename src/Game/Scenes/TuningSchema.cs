using System.ComponentModel.DataAnnotations;
using System.Reflection;
using Topple.Cameras;
using Topple.Engine;
using Topple.Foundations;
using Topple.Game;
using Topple.Generation;
using Topple.Tracks;
using Topple.Tutorials;

namespace Topple.Scenes;

/// <summary>One value the tuning file can set: a public field of a tuned component, with the range of a number (of each part of a vector).</summary>
public sealed record TunedField(string Section, string Name, FieldInfo Field, double Minimum, double Maximum)
{
    public string Key => Section + "." + Name;
}

/// <summary>
/// Which values the tuning file can set, found by reflection once: the public instance fields of plain
/// value types (int, float, bool, Vec2, Vec3) of the scene's managers and the camera, and of every
/// template those or the course's features hold in a public field (the obstacles), searched the same
/// way; a feature's own values are scene data, not tuning. A section is named
/// after its component's class. Every number (each part of a vector) must lie within the range the field
/// carries in a <see cref="RangeAttribute"/>: one the game plays in from end to end, tried at both ends;
/// a numeric field without one is a fault of the build. Fields marked <see cref="NotTunedAttribute"/> are
/// left out.
/// </summary>
public static class TuningSchema
{
    /// <summary>The components the search starts from: each lives once in the scene.</summary>
    public static readonly Type[] RootTypes =
        [typeof(TrackBuilder), typeof(TrackManager), typeof(GameManager), typeof(TutorialMenu), typeof(LookAtCurrentPosition), typeof(CurrentPosition)];

    /// <summary>The course's features (registered with the builder): only the templates they hold are followed.</summary>
    private static readonly Type[] FeatureTypes =
        typeof(TuningSchema).Assembly.GetTypes().Where(t => t.IsClass && typeof(ICourseFeature).IsAssignableFrom(t)).OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();

    private static readonly Type[] ValueTypes = [typeof(int), typeof(float), typeof(bool), typeof(Vec2), typeof(Vec3)];

    private static readonly Lazy<Dictionary<string, Dictionary<string, TunedField>>> Found = new(Build);

    /// <summary>Section name → field name → field, in declaration order.</summary>
    public static Dictionary<string, Dictionary<string, TunedField>> Sections => Found.Value;

    /// <summary>The fields of a tuned component or of a feature that hold other tuned components (templates).</summary>
    public static IEnumerable<FieldInfo> TemplateFields(Type type)
    {
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (IsGameComponent(field.FieldType)) yield return field;
    }

    private static Dictionary<string, Dictionary<string, TunedField>> Build()
    {
        var sections = new Dictionary<string, Dictionary<string, TunedField>>(StringComparer.Ordinal);
        var seen = new HashSet<Type>();
        var pending = new Queue<Type>(RootTypes);
        foreach (Type feature in FeatureTypes)
            foreach (FieldInfo field in TemplateFields(feature))
                pending.Enqueue(field.FieldType);
        while (pending.Count > 0)
        {
            Type type = pending.Dequeue();
            if (!seen.Add(type)) continue;
            var fields = new Dictionary<string, TunedField>(StringComparer.Ordinal);
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (IsGameComponent(field.FieldType)) pending.Enqueue(field.FieldType);
                if (!ValueTypes.Contains(field.FieldType) || field.IsInitOnly || field.IsDefined(typeof(NotTunedAttribute))) continue;
                RangeAttribute? range = field.GetCustomAttribute<RangeAttribute>();
                double minimum = 0d, maximum = 0d;
                if (field.FieldType != typeof(bool))
                {
                    if (range == null) throw new InvalidOperationException($"The tuning value {type.Name}.{field.Name} has no [Range].");
                    minimum = Convert.ToDouble(range.Minimum);
                    maximum = Convert.ToDouble(range.Maximum);
                }
                string name = field.GetCustomAttribute<TuningKeyAttribute>()?.Name ?? field.Name;
                fields[name] = new TunedField(type.Name, name, field, minimum, maximum);
            }
            if (fields.Count > 0) sections[type.Name] = fields;
        }
        return sections;
    }

    private static bool IsGameComponent(Type type) =>
        typeof(Component).IsAssignableFrom(type) && type.Assembly == typeof(TuningSchema).Assembly;
}
