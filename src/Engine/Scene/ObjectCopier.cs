using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace DrillForge.Engine.Scene;

/// <summary>
/// Deep copy of an object hierarchy: components are cloned field by field; references into the copied
/// hierarchy are pointed at the copy, references outside stay; lists and arrays are copied.
/// </summary>
internal static class ObjectCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(World world, SceneObject source, Transform? parent)
    {
        // a copy calls no game code, so one pair of maps per world serves every copy
        var (objects, components) = world.CopyMaps;
        try
        {
            var root = CopyObjects(world, source, parent, objects, components);
            foreach (var (original, copy) in components)
                RemapFields(copy, objects, components);
            return root;
        }
        finally
        {
            objects.Clear();
            components.Clear();
        }
    }

    static SceneObject CopyObjects(World world, SceneObject source, Transform? parent,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var copy = world.CreateObjectUnactivated(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActiveSilently(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        objects[source] = copy;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var clone = c.CloneForCopy();
            components[c] = clone;
            copy.AttachCopiedComponent(clone);
        }
        foreach (var child in source.Transform.Children)
            CopyObjects(world, child.SceneObject, copy.Transform, objects, components);
        return copy;
    }

    static void RemapFields(Component copy, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null) continue;
            var mapped = Remap(value, objects, components);
            if (!ReferenceEquals(mapped, value)) field.SetValue(copy, mapped);
        }
    }

    static object? Remap(object? value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject o: return objects.TryGetValue(o, out var oc) ? oc : o;
            case Component c: return components.TryGetValue(c, out var cc) ? cc : c;
            case Transform t: return objects.TryGetValue(t.SceneObject, out var tc) ? tc.Transform : t;
            case ICopiedOnSpawn own: return own.CopyForSpawn();
            case string: return value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), objects, components), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool refs = !value.GetType().GetGenericArguments()[0].IsValueType;
                foreach (var item in list) copy.Add(refs ? Remap(item, objects, components) : item);
                return copy;
            }
            default: return value;
        }
    }

    /// <summary>
    /// The fields of a component class that can hold references; plain values (numbers, vectors, colours) are
    /// already right in the member-wise clone, and reading them would box each one at every spawn.
    /// </summary>
    static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
            fields.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => (!f.IsInitOnly || !f.FieldType.IsValueType) && MayHoldReferences(f.FieldType)));
        return fields.ToArray();
    });

    static readonly MethodInfo ReferenceCheck = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;

    static bool MayHoldReferences(Type type) =>
        !type.IsValueType || (bool)ReferenceCheck.MakeGenericMethod(type).Invoke(null, null)!;
}
