namespace Braxt.Engine;

/// <summary>
/// Orders a behaviour type among the others: lower runs first, for Start, FixedUpdate and Update.
/// Behaviours without it have order 0. Ties go to scene order, then spawn order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
