/*
 * Holds the permitted tags as an ordinal, case-sensitive set, against which other content is
 * checked by name through Require.
 */
using System.Text.Json;

namespace Braxt.Engine.Content.Project;

/// <summary>The tags objects may carry. "Untagged" is always one of them.</summary>
public sealed class TagTable
{
    public const string Untagged = "Untagged";

    readonly HashSet<string> _tags;

    public TagTable(IEnumerable<string> names)
    {
        // The set absorbs repeats, so a list that already names "Untagged" still holds it once.
        _tags = new HashSet<string>(names, StringComparer.Ordinal) { Untagged };
        Names = _tags.Order(StringComparer.Ordinal).ToArray();
    }

    public IReadOnlyList<string> Names { get; }

    public bool Contains(string tag) => _tags.Contains(tag);

    /// <summary>
    /// Returns the tag unchanged, so a caller can check and assign in one expression.
    /// </summary>
    public string Require(string tag, ContentLocation at) =>
        _tags.Contains(tag) ? tag : throw at.Error($"unknown tag '{tag}'");

    /// <summary><c>{ "tags": ["Pickup", ...] }</c>.</summary>
    public static TagTable Read(JsonElement root, ContentLocation at) => new(ProjectLists.ReadNameList(root, at, "tags"));
}
