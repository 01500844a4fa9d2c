/*
 * Turns JSON values into the types of the fields they are meant for. TryConvert picks a helper by
 * the target type, and arrays, lists and plain objects call back into it for their entries. Two
 * trails grow together on the way down: where, which words the messages, and steps, which records
 * how to reach the spot again. A failure adds a problem and returns false instead of throwing, so
 * one pass can report several mistakes. References are left null and handed to deferReference, so
 * their place stays empty until the receiver fills it.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using DrillForge.Engine.Rendering;

namespace DrillForge.Engine.Scene.Files;

/// <summary>
/// Converts a JSON value to the type of the field it is meant for. References ("@path") are not looked up
/// here: they are handed to <paramref name="deferReference"/> with the steps that lead to their place.
/// </summary>
internal sealed class ValueConverter(Problems problems, Action<IReadOnlyList<AccessStep>, string, Type, Where> deferReference)
{
    /// <summary>
    /// The first matching test wins, so the special cases must stay above the general ones. True
    /// with a null value is a valid result. On false, value may still hold a partly filled array,
    /// list or object, so callers must go by the returned flag.
    /// </summary>
    public bool TryConvert(JsonElement json, Type type, Where where, IReadOnlyList<AccessStep> steps, out object? value)
    {
        value = null;
        // For an int? field, null succeeds with no value, and 5 is converted as a plain int; its
        // boxed form also fits the nullable.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return json.ValueKind == JsonValueKind.Null || TryConvert(json, inner, where, steps, out value);
        // TryReference has no out parameter: value keeps the null set above, whether or not the
        // reference was well formed.
        if (IsReference(type)) return TryReference(json, type, where, steps);
        if (type == typeof(string)) return TryText(json, where, out value);
        if (type == typeof(bool)) return TryBool(json, where, out value);
        if (type.IsEnum) return TryEnum(json, type, where, out value);
        if (IsNumber(type)) return TryNumber(json, type, where, out value);
        if (type == typeof(Vector2)) return TryFloats(json, 2, 2, where, "[x, y]", f => new Vector2(f[0], f[1]), out value);
        if (type == typeof(Vector3)) return TryFloats(json, 3, 3, where, "[x, y, z]", f => new Vector3(f[0], f[1], f[2]), out value);
        if (type == typeof(Vector4)) return TryFloats(json, 4, 4, where, "[x, y, z, w]", f => new Vector4(f[0], f[1], f[2], f[3]), out value);
        if (type == typeof(Quaternion)) return TryFloats(json, 3, 3, where, "Euler angles [x, y, z]", f => Euler.ToQuaternion(f[0], f[1], f[2]), out value);
        if (type == typeof(Color)) return TryColor(json, where, out value);
        // Null is accepted here for the remaining reference types, even those that could not be
        // filled from JSON. A struct given null goes on to TryPlain, which reports it.
        if (json.ValueKind == JsonValueKind.Null && !type.IsValueType) return true;
        if (type.IsArray && type.GetArrayRank() == 1) return TryArray(json, type, where, steps, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return TryList(json, type, where, steps, out value);
        if (IsPlain(type)) return TryPlain(json, type, where, steps, out value);
        return Fail(where, $"fields of type {type.Name} cannot be set in a scene file");
    }

    /// <summary>
    /// IsSubclassOf is strict, so a field declared as Component itself does not count as a
    /// reference.
    /// </summary>
    public static bool IsReference(Type type) => type == typeof(SceneObject) || type == typeof(Transform) || type.IsSubclassOf(typeof(Component));

    bool TryReference(JsonElement json, Type type, Where where, IReadOnlyList<AccessStep> steps)
    {
        if (json.ValueKind == JsonValueKind.Null) return true;
        if (json.ValueKind == JsonValueKind.String && json.GetString() is ['@', .. var path] && path.Length > 0)
        {
            // The declared type goes along with the path because the receiver needs it to know
            // what to look for on arrival.
            deferReference(steps, path, type, where);
            return true;
        }
        return Fail(where, $"expected a reference \"@path/to/object\" or null, got {JsonText.Describe(json)}");
    }

    bool TryText(JsonElement json, Where where, out object? value)
    {
        // Null is a valid text and gives a null string; numbers and booleans are not turned into
        // text.
        value = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        return json.ValueKind is JsonValueKind.String or JsonValueKind.Null || Fail(where, $"expected a text, got {JsonText.Describe(json)}");
    }

    bool TryBool(JsonElement json, Where where, out object? value)
    {
        // For input that is neither true nor false this stores false, which only the returned flag
        // tells apart from a real false.
        value = json.ValueKind == JsonValueKind.True;
        return json.ValueKind is JsonValueKind.True or JsonValueKind.False || Fail(where, $"expected true or false, got {JsonText.Describe(json)}");
    }

    bool TryEnum(JsonElement json, Type type, Where where, out object? value)
    {
        value = null;
        // The text must equal one declared name exactly, case included. This check comes before
        // Enum.Parse, which by itself would also take numeric text and comma-separated names.
        var names = Enum.GetNames(type);
        if (json.ValueKind == JsonValueKind.String && names.Contains(json.GetString()))
        {
            value = Enum.Parse(type, json.GetString()!);
            return true;
        }
        return Fail(where, $"expected one of {string.Join(", ", names)}, got {JsonText.Describe(json)}");
    }

    /// <summary>
    /// Types missing here, such as decimal and char, are not converted as numbers. A type added to
    /// the list must also be one Convert.ChangeType can make from a decimal.
    /// </summary>
    static bool IsNumber(Type type) =>
        type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(long) ||
        type == typeof(short) || type == typeof(byte) || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);

    bool TryNumber(JsonElement json, Type type, Where where, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number) return Fail(where, $"expected a number, got {JsonText.Describe(json)}");
        if (type == typeof(float) || type == typeof(double))
        {
            double number = json.GetDouble();
            if (type == typeof(float)) value = (float)number;
            else value = number;
            // Checked after the narrowing cast: 1e39 is finite as a double but becomes infinity as
            // a float, and must be refused there.
            if (!double.IsFinite(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture)))
                return Fail(where, $"expected a finite number, got {json.GetRawText()}");
        }
        else if (json.TryGetDecimal(out var d) && decimal.Truncate(d) == d)
        {
            // Only whole values get this far: 3.0 equals its truncated self and passes, 3.5 does
            // not. ChangeType throws when the value does not fit, such as 300 for a byte, and that
            // becomes a problem line.
            try { value = Convert.ChangeType(d, type, System.Globalization.CultureInfo.InvariantCulture); }
            catch (OverflowException) { return Fail(where, $"{json.GetRawText()} is out of range for a {type.Name}"); }
        }
        else return Fail(where, $"expected a whole number, got {json.GetRawText()}");
        return true;
    }

    /// <summary>
    /// The make callbacks index into the array without checking its length, so they rely on
    /// FiniteFloats keeping to min and max.
    /// </summary>
    bool TryFloats(JsonElement json, int min, int max, Where where, string shape, Func<float[], object> make, out object? value)
    {
        value = null;
        if (JsonText.FiniteFloats(json, min, max) is { } floats)
        {
            value = make(floats);
            return true;
        }
        return Fail(where, $"expected {shape} of finite numbers, got {JsonText.Describe(json)}");
    }

    bool TryColor(JsonElement json, Where where, out object? value)
    {
        value = null;
        // The '#' is tested separately, so text without it is refused whatever TryFromHex says.
        // Bad text falls through to the last Fail.
        if (json.ValueKind == JsonValueKind.String && Color.TryFromHex(json.GetString()!, out var hex) && json.GetString()!.StartsWith('#'))
        {
            value = hex;
            return true;
        }
        // Three numbers give an opaque colour: [1, 0.5, 0] becomes (1, 0.5, 0, 1).
        if (json.ValueKind == JsonValueKind.Array)
            return TryFloats(json, 3, 4, where, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] from 0 to 1",
                f => new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f), out value);
        return Fail(where, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] from 0 to 1, got {JsonText.Describe(json)}");
    }

    bool TryArray(JsonElement json, Type type, Where where, IReadOnlyList<AccessStep> steps, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array) return Fail(where, $"expected an array, got {JsonText.Describe(json)}");
        var elementType = type.GetElementType()!;
        // The array has its full length from the start, so a failed entry keeps the element type's
        // default and later entries keep their index.
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        bool ok = FillEntries(json, elementType, where, steps, array);
        value = array;
        return ok;
    }

    bool TryList(JsonElement json, Type type, Where where, IReadOnlyList<AccessStep> steps, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array) return Fail(where, $"expected an array, got {JsonText.Describe(json)}");
        var elementType = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        // The list is padded first because FillEntries assigns by index, which cannot grow a list.
        // Value types need a default instance, since adding null to a List<int> would throw.
        foreach (var _ in json.EnumerateArray()) list.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
        bool ok = FillEntries(json, elementType, where, steps, list);
        value = list;
        return ok;
    }

    /// <summary>
    /// Goes on after a bad entry so that the others are checked too. The entries must already have
    /// one slot per JSON item.
    /// </summary>
    bool FillEntries(JsonElement json, Type elementType, Where where, IReadOnlyList<AccessStep> steps, IList entries)
    {
        bool ok = true;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Each entry gets a new steps list, so trails already passed to deferReference are not
            // changed by later entries.
            if (TryConvert(item, elementType, where.Index(i), [.. steps, new IndexStep(i)], out var entry)) entries[i] = entry;
            else ok = false;
            i++;
        }
        return ok;
    }

    /// <summary>Structs and classes with a parameterless constructor that are neither engine objects nor framework types.</summary>
    static bool IsPlain(Type type) =>
        !type.IsAbstract && !type.IsPrimitive && !typeof(EngineObject).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type)
        && !typeof(IEnumerable).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>
    /// Fields the JSON leaves out keep what the constructor gave them. If a name appears twice, the
    /// later value overwrites the earlier one.
    /// </summary>
    bool TryPlain(JsonElement json, Type type, Where where, IReadOnlyList<AccessStep> steps, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object) return Fail(where, $"expected an object of {type.Name} fields, got {JsonText.Describe(json)}");
        // Held as object on purpose: a struct is boxed here, and the members must be set on that
        // same box, not on an unboxed copy.
        var instance = Activator.CreateInstance(type)!;
        var members = SettableMembers.Of(type);
        bool ok = true;
        foreach (var property in json.EnumerateObject())
        {
            var at = where.Member(property.Name);
            if (!members.TryGetValue(property.Name, out var member))
            {
                // Fail returns false, which marks the whole object as failed while the remaining
                // properties are still read.
                ok = Fail(at, $"{type.Name} has no such field");
                continue;
            }
            if (TryConvert(property.Value, member.Type, at, [.. steps, member], out var memberValue)) member.Set(instance, memberValue);
            else ok = false;
        }
        value = instance;
        return ok;
    }

    /// <summary>
    /// Returns false in every case, so callers can report and return in one expression.
    /// </summary>
    bool Fail(Where where, string what)
    {
        problems.Add(where.Say(what));
        return false;
    }
}
