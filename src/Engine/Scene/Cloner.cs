using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Topple.Engine;

/// <summary>Deep-clones object trees; references into the original tree are re-pointed into the clone.</summary>
internal static class Cloner
{
    public static SceneObject Clone(SceneObject original, Transform? parent, Vec3? position = null, Quat? rotation = null) =>
        Clone(original, parent, out _, position, rotation);

    public static SceneObject Clone(SceneObject original, Transform? parent, out CloneMap map, Vec3? position = null, Quat? rotation = null)
    {
        // Fields are copied only once the tree is complete: a root component may refer to the last
        // child, whose clone must already be in the map.
        map = new CloneMap();
        SceneObject root = CloneTree(original, parent, map, isRoot: true);
        foreach (var (source, clone) in map.ComponentPairs)
        {
            clone.CopyFrom(source, map);
            // No copy has awoken yet, so this only stores the flag and calls neither OnEnable nor
            // OnDisable.
            clone.Enabled = source.Enabled;
        }
        // Overrides the local pose copied from the original; left null, that local pose applies
        // under the new parent.
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        // Activation comes last, so Awake and OnEnable see the copied fields and the final pose.
        root.SetActive(original.ActiveSelf);
        return root;
    }

    private static SceneObject CloneTree(SceneObject source, Transform? parent, CloneMap map, bool isRoot)
    {
        // Children can take their own flag at once, since the inactive root keeps them inactive in
        // the hierarchy.
        SceneObject clone = SceneObject.CreateInScene(source.Name, parent, isRoot ? false : source.ActiveSelf);
        clone.Layer = source.Layer;
        Transform st = source.Transform, ct = clone.Transform;
        ct.LocalPosition = st.LocalPosition;
        ct.LocalRotation = st.LocalRotation;
        ct.LocalScale = st.LocalScale;
        map.Add(source, clone);
        map.Add(st, ct);
        foreach (Component component in source.Components)
        {
            // A skipped component gets no map entry, so references to it keep pointing at the
            // original.
            if (component.IsDestroyed) continue;
            Component copy = clone.AddComponent(component.GetType());
            map.AddComponent(component, copy);
        }
        for (int i = 0; i < st.ChildCount; i++) CloneTree(st.GetChild(i).SceneObject, ct, map, isRoot: false);
        return clone;
    }
}

/// <summary>Pairs of original and cloned objects, components and transforms during one clone.</summary>
public sealed class CloneMap
{
    // Shared by the runtimes of all threads: a class's fields never change.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Clone)> _components = new(8);

    internal IReadOnlyList<(Component Source, Component Clone)> ComponentPairs => _components;

    internal void Add(object source, object clone) => _map[source] = clone;

    internal void AddComponent(Component source, Component clone)
    {
        _map[source] = clone;
        _components.Add((source, clone));
    }

    /// <summary>The clone of an object of the original tree, or the value itself when it lies outside.</summary>
    public T Map<T>(T value) where T : class? =>
        value != null && _map.TryGetValue(value, out object? clone) ? (T)clone : value;

    /// <summary>Copies every public instance field of <paramref name="source"/>, and every field marked <see cref="CopiedToClonesAttribute"/>, into <paramref name="target"/>.</summary>
    public void CopyPublicFields(object source, object target)
    {
        foreach (FieldInfo field in FieldsOf(source.GetType()))
            field.SetValue(target, CopyValue(field.GetValue(source)));
    }

    /// <summary>
    /// Containers are copied recursively but not recorded in the map: two fields sharing one list
    /// end up with two lists. Other class instances, such as a material, stay shared with the
    /// original.
    /// </summary>
    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return Map(value);
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i)), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // Sized up front so that adding never regrows it: 10 items give capacity 10, an
                // empty list 4.
                var copy = (IList)Activator.CreateInstance(value.GetType(), Math.Max(list.Count, 4))!;
                foreach (object? item in list) copy.Add(CopyValue(item));
                return copy;
            }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) =>
        FieldsByType.GetOrAdd(type, static type => type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(CopiedToClonesAttribute)))).ToArray());
}

/// <summary>
/// A non-public field that every clone takes from its original, as the public ones: a reference into
/// the cloned tree is re-pointed into the clone, one outside it (a manager the template was handed) is kept.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopiedToClonesAttribute : Attribute;
