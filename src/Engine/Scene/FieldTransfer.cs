using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace DrillForge.Engine.Scene;

/// <summary>
/// Writes every instance field of one object (those of its base classes too) onto another of the same class: a
/// member-wise clone into an object that already exists, so a kept copy is made new again without allocating.
/// </summary>
internal static class FieldTransfer
{
    static readonly ConcurrentDictionary<Type, Action<object, object>> Copiers = new();

    public static void Copy(object source, object target)
    {
        var type = source.GetType();
        if (target.GetType() != type) throw new ArgumentException($"A {type.Name} cannot take the fields of a {target.GetType().Name}.", nameof(target));
        Copiers.GetOrAdd(type, Build)(source, target);
    }

    static Action<object, object> Build(Type type)
    {
        // emitted rather than expression-built: read-only fields are written too, as a member-wise clone writes them
        var method = new DynamicMethod("CopyFieldsOf" + type.Name, null, [typeof(object), typeof(object)], typeof(FieldTransfer).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        var target = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                il.Emit(OpCodes.Ldloc, target);
                il.Emit(OpCodes.Ldloc, source);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Stfld, field);
            }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
