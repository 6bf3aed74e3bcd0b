using System.Reflection;

namespace Braxt.Engine.Content.Binding;

/// <summary>A field or settable property content can write.</summary>
public sealed class BindableMember
{
    readonly FieldInfo? field;
    readonly PropertyInfo? property;
    readonly Action<object, object?>? setter;
    readonly Func<object, object?>? getter;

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

    /// <summary>A member that exists only for content, written through <paramref name="set"/> (e.g. a button's click list).</summary>
    public BindableMember(string name, Type type, Action<object, object?> set, Func<object, object?> get)
    {
        Name = name;
        Type = type;
        setter = set;
        getter = get;
    }

    public string Name { get; }

    public Type Type { get; }

    public void SetValue(object target, object? value)
    {
        if (field is not null)
            field.SetValue(target, value);
        else if (property is not null)
            property.SetValue(target, value);
        else
            setter!(target, value);
    }

    public object? GetValue(object target) =>
        field is not null ? field.GetValue(target)
        : property is not null ? property.GetValue(target)
        : getter!(target);
}
