using Braxt.Engine.UI;

namespace Braxt.Engine.Content.Binding;

/// <summary>
/// Members content writes that are not plain fields of their component:
/// <c>UIButton.onClick</c>, a list of <c>"@id:Behaviour.Operation"</c> bindings that replaces the
/// button's click list and runs in the order written.
/// </summary>
static class ContentMembers
{
    public static IEnumerable<BindableMember> For(Type type)
    {
        if (typeof(UIButton).IsAssignableFrom(type))
            yield return ButtonClicks;
    }

    static readonly BindableMember ButtonClicks = new("onClick", typeof(OperationCall[]), SetClicks, GetClicks);

    static void SetClicks(object target, object? value)
    {
        var button = (UIButton)target;
        button.ClearClickBindings();
        foreach (var call in (OperationCall?[]?)value ?? [])
            if (call is not null)
                button.AddClickBinding(call.Target, call.Operation);
    }

    static object GetClicks(object target)
    {
        var button = (UIButton)target;
        var calls = new List<OperationCall>(button.ClickBindingCount);
        for (int i = 0; i < button.ClickBindingCount; i++)
            if (button.GetClickBinding(i) is (Behaviour behaviour, string op))
                calls.Add(new OperationCall(behaviour, op));
        return calls.ToArray();
    }
}
