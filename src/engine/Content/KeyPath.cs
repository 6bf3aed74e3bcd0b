using System.Text;

namespace Braxt.Engine.Content;

/// <summary>
/// A position inside a JSON document, written the way an author would look for it:
/// <c>objects[3].set["Lamp:Lamp.range"]</c>. Immutable; children share their parent.
/// </summary>
public sealed class KeyPath
{
    public static readonly KeyPath Root = new(null, null, -1);

    readonly KeyPath? parent;
    readonly string? name;
    readonly int index;

    KeyPath(KeyPath? parent, string? name, int index)
    {
        this.parent = parent;
        this.name = name;
        this.index = index;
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
        if (parent is null)
            return;
        parent.Append(sb);
        if (name is null)
        {
            sb.Append('[').Append(index).Append(']');
        }
        else if (IsPlainName(name))
        {
            if (sb.Length > 0)
                sb.Append('.');
            sb.Append(name);
        }
        else
        {
            sb.Append("[\"").Append(name.Replace("\\", "\\\\").Replace("\"", "\\\"")).Append("\"]");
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
