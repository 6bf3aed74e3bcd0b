namespace Braxt.Engine.Content;

/// <summary>
/// Collects every error of a load, so a validator run reports them all at once
/// while a game load stops at the first.
/// </summary>
public sealed class ContentErrorList
{
    readonly List<ContentError> errors = new();

    public IReadOnlyList<ContentError> Errors => errors;

    public int Count => errors.Count;

    public bool Any => errors.Count > 0;

    public void Add(ContentError error) => errors.Add(error);

    public void AddRange(IEnumerable<ContentError> more) => errors.AddRange(more);

    /// <summary>Throws the first collected error, if any.</summary>
    public void ThrowIfAny()
    {
        if (errors.Count > 0)
            throw errors[0];
    }
}
