/*
 * Turns an object with one permitted key into a list of its names in file order, which matters
 * because callers use the position as build index or draw order. The first bad entry throws with
 * its own index as the location.
 */
using System.Text.Json;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Project;

/// <summary>Reading of the project files that are one list of unique names under one key.</summary>
static class ProjectLists
{
    public static List<string> ReadNameList(JsonElement root, ContentLocation at, string key)
    {
        ContentJson.RequireObject(root, at);
        List<string>? list = null;
        foreach (var p in root.EnumerateObject())
        {
            var pat = at.Field(p.Name);
            if (p.Name != key)
                throw ContentJson.UnknownKey(pat, p.Name, key);
            ContentJson.RequireArray(p.Value, pat);
            list = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int i = 0;
            foreach (var item in p.Value.EnumerateArray())
            {
                string n = ValueReader.ReadString(item, pat.Index(i));
                if (n.Length == 0)
                    throw pat.Index(i).Error("empty name");
                // Ordinal comparison means "Cave" and "cave" are two names, while an exact repeat
                // is refused.
                if (!seen.Add(n))
                    throw pat.Index(i).Error($"'{n}' listed twice");
                list.Add(n);
                i++;
            }
        }
        // An empty array yields an empty list; null means the key never appeared.
        return list ?? throw ContentJson.Missing(at, key);
    }
}
