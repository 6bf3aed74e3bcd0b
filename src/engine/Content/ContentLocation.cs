namespace Braxt.Engine.Content;

/// <summary>A file and a key path inside it: where a value was written.</summary>
public readonly record struct ContentLocation(string File, KeyPath Path)
{
    public ContentLocation Field(string name) => new(File, Path.Field(name));

    public ContentLocation Index(int i) => new(File, Path.Index(i));

    public ContentError Error(string detail) => new(File, Path.ToString(), detail);

    public override string ToString() => Path == KeyPath.Root ? File : $"{File}: {Path}";
}
