namespace Braxt.Engine.Content;

/// <summary>What a load produced, together with every error found on the way.</summary>
public sealed class ContentLoadResult<T> where T : class
{
    public ContentLoadResult(T? value, IReadOnlyList<ContentError> errors)
    {
        Errors = errors;
        Value = errors.Count == 0 ? value : null;
    }

    /// <summary>The loaded value; null when anything failed.</summary>
    public T? Value { get; }

    public IReadOnlyList<ContentError> Errors { get; }

    public bool Ok => Errors.Count == 0 && Value is not null;

    /// <summary>The value, or the first error thrown.</summary>
    public T GetOrThrow()
    {
        if (Errors.Count > 0)
            throw Errors[0];
        return Value ?? throw new InvalidOperationException("content load produced nothing");
    }
}
