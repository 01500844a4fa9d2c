/*
 * Reads and writes one public member through reflection; the constructor that ran sets one of the
 * two fields, and each accessor tries the field first and otherwise uses the property.
 */
using System.Reflection;

namespace DrillForge.Engine.Scene.Files;

/// <summary>A public field or settable property.</summary>
internal sealed class MemberStep : AccessStep
{
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    public MemberStep(FieldInfo field) => _field = field;
    public MemberStep(PropertyInfo property) => _property = property;

    public string Name => _field?.Name ?? _property!.Name;
    public Type Type => _field?.FieldType ?? _property!.PropertyType;
    /// <summary>
    /// The cast gives both sides of ?? the common type MemberInfo.
    /// </summary>
    public bool IsRequired => (_field as MemberInfo ?? _property)!.IsDefined(typeof(RequiredAttribute), inherit: true);

    public override object? Get(object container) => _field is not null ? _field.GetValue(container) : _property!.GetValue(container);

    public override void Set(object container, object? value)
    {
        if (_field is not null) _field.SetValue(container, value);
        else _property!.SetValue(container, value);
    }
}
