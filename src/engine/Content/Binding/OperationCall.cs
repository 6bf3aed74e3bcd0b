namespace Braxt.Engine.Content.Binding;

/// <summary>
/// An operation on a behaviour, bound from content: <c>"@canvas:PauseScreen.ResumeGame"</c>.
/// Button click lists are lists of these, run in order.
/// </summary>
public sealed class OperationCall
{
    public OperationCall(Behaviour target, string operation)
    {
        Target = target;
        Operation = operation;
    }

    public Behaviour Target { get; }

    public string Operation { get; }

    /// <summary>Runs the operation; a destroyed target does nothing. Exceptions are logged by the behaviour.</summary>
    public void Invoke()
    {
        if (Target.IsAlive)
            Target.CallOperation(Operation);
    }

    public override string ToString() => $"{Target.GetType().Name}.{Operation}";
}
