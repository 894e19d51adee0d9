/*
 * Gives fields and properties one way to be read and written by reflection, so that code walking a
 * component's settings need not tell them apart. Each constructor sets exactly one of the two
 * reflection handles; GetValue and SetValue use the field when there is one, else the property.
 */
using System.Reflection;

namespace Gridlight.Engine.Scene;

/// <summary>One setting of a component type: a public field or a public read/write property.</summary>
internal sealed class ComponentMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal ComponentMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    internal ComponentMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? GetValue(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (_field is not null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }
}
