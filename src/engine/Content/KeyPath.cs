/*
 * Keeps each position as a link to its parent plus one step, either a field name or an array
 * index. Field and Index add a link without touching the existing chain, and text is only built
 * when ToString walks it.
 */
using System.Text;

namespace Braxt.Engine.Content;

/// <summary>
/// A position inside a JSON document, written the way an author would look for it:
/// <c>objects[3].set["Lamp:Lamp.range"]</c>. Immutable; children share their parent.
/// </summary>
public sealed class KeyPath
{
    public static readonly KeyPath Root = new(null, null, -1);

    readonly KeyPath? _parent;
    readonly string? _name;
    /// <summary>
    /// Used only when _name is null; the root and named fields hold -1.
    /// </summary>
    readonly int _index;

    KeyPath(KeyPath? parent, string? name, int index)
    {
        _parent = parent;
        _name = name;
        _index = index;
    }

    public KeyPath Field(string fieldName) => new(this, fieldName, -1);

    public KeyPath Index(int i) => new(this, null, i);

    public override string ToString()
    {
        var sb = new StringBuilder();
        Append(sb);
        return sb.ToString();
    }

    void Append(StringBuilder sb)
    {
        // The root writes nothing, so its own text is empty.
        if (_parent is null)
            return;
        _parent.Append(sb);
        if (_name is null)
        {
            sb.Append('[').Append(_index).Append(']');
        }
        else if (IsPlainName(_name))
        {
            if (sb.Length > 0)
                sb.Append('.');
            sb.Append(_name);
        }
        else
        {
            // Backslashes are doubled first; the other order would double those added before
            // quotes. The name a"b becomes ["a\"b"].
            sb.Append("[\"").Append(_name.Replace("\\", "\\\\").Replace("\"", "\\\"")).Append("\"]");
        }
    }

    static bool IsPlainName(string s)
    {
        if (s.Length == 0 || !(char.IsAsciiLetter(s[0]) || s[0] == '_'))
            return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
                return false;
        return true;
    }
}
