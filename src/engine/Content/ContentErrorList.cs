namespace Braxt.Engine.Content;

/// <summary>
/// Collects every error of a load, so a validator run reports them all at once
/// while a game load stops at the first.
/// </summary>
public sealed class ContentErrorList
{
    readonly List<ContentError> _errors = new();

    public IReadOnlyList<ContentError> Errors => _errors;

    public int Count => _errors.Count;

    public bool Any => _errors.Count > 0;

    public void Add(ContentError error) => _errors.Add(error);

    public void AddRange(IEnumerable<ContentError> more) => _errors.AddRange(more);

    /// <summary>Throws the first collected error, if any.</summary>
    public void ThrowIfAny()
    {
        if (_errors.Count > 0)
            throw _errors[0];
    }
}
