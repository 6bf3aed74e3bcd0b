/*
 * Puts reflection fields, properties and delegate pairs behind one way to read and write, so
 * binding code need not know which kind it holds. Each constructor fills one kind of storage, and
 * SetValue and GetValue test for field, then property, then fall through to the delegates.
 */
using System.Reflection;

namespace Braxt.Engine.Content.Binding;

/// <summary>A field or settable property content can write.</summary>
public sealed class BindableMember
{
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;
    readonly Action<object, object?>? _setter;
    readonly Func<object, object?>? _getter;

    public BindableMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public BindableMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    /// <summary>A member that exists only for content, written through <paramref name="set"/> (e.g. a button's click list).</summary>
    public BindableMember(string name, Type type, Action<object, object?> set, Func<object, object?> get)
    {
        Name = name;
        Type = type;
        _setter = set;
        _getter = get;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>
    /// A property setter that throws surfaces here as TargetInvocationException, while a delegate's
    /// exception arrives unwrapped; BuildSession.Bind relies on this when it picks the message to
    /// report.
    /// </summary>
    public void SetValue(object target, object? value)
    {
        if (_field is not null)
            _field.SetValue(target, value);
        else if (_property is not null)
            _property.SetValue(target, value);
        else
            _setter!(target, value);
    }

    public object? GetValue(object target) =>
        _field is not null ? _field.GetValue(target)
        : _property is not null ? _property.GetValue(target)
        : _getter!(target);
}
