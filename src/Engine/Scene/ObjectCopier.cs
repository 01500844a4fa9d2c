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

    public static SceneObject Copy(World world, SceneObject source, Transform? parent) =>
        CopyWith(world, source, parent, renewed: null);

    /// <summary>
    /// Makes <paramref name="renewed"/>, a destroyed copy of <paramref name="source"/> with its make-up, what a new
    /// copy would be: the same objects and components, with the source's values, new serials, and alive again.
    /// </summary>
    public static SceneObject Renew(World world, SceneObject source, SceneObject renewed) =>
        CopyWith(world, source, null, renewed);

    static SceneObject CopyWith(World world, SceneObject source, Transform? parent, SceneObject? renewed)
    {
        // a copy calls no game code, so one pair of maps per world serves every copy
        var (objects, components) = world.CopyMaps;
        try
        {
            var root = CopyObjects(world, source, parent, renewed, objects, components);
            foreach (var copy in components.Values)
                RemapFields(copy, objects, components);
            return root;
        }
        finally
        {
            objects.Clear();
            components.Clear();
        }
    }

    static SceneObject CopyObjects(World world, SceneObject source, Transform? parent, SceneObject? renewed,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var copy = renewed is null ? world.CreateObjectUnactivated(source.Name, parent) : world.Revive(renewed, source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        objects[source] = copy;
        int kept = 0;
        var sourceComponents = source.Components;
        for (int i = 0; i < sourceComponents.Count; i++)
        {
            var c = sourceComponents[i];
            if (c.IsDestroyed) continue;
            Component clone;
            if (renewed is null) clone = c.CloneForCopy();
            else
            {
                clone = renewed.Components[kept++];
                clone.BecomeCopyOf(c);
            }
            components[c] = clone;
            copy.AttachCopiedComponent(clone, alreadyListed: renewed is not null);
        }
        var children = source.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CopyObjects(world, children[i].SceneObject, copy.Transform, renewed?.Transform.GetChild(i).SceneObject, objects, components);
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
