using System.Reflection;

namespace Braxt.Engine.Content.Binding;

/// <summary>A field or settable property content can write.</summary>
public sealed class BindableMember
{
    readonly FieldInfo? field;
    readonly PropertyInfo? property;

    public BindableMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public BindableMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public void SetValue(object target, object? value)
    {
        if (field is not null)
            field.SetValue(target, value);
        else
            property!.SetValue(target, value);
    }

    public object? GetValue(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);
}
