using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Binding;

/// <summary>Finds the object or component a <see cref="ContentReference"/> names, from the object it was written on.</summary>
static class ReferenceResolver
{
    /// <summary>
    /// The object at the reference's path. <paramref name="ids"/> is null inside templates,
    /// where only relative references exist.
    /// </summary>
    public static SceneObject ResolveObject(ContentReference r, SceneObject holder, IReadOnlyDictionary<string, SceneObject>? ids, ContentLocation at)
    {
        SceneObject current;
        if (r.Id is string id)
        {
            if (ids is null)
                throw at.Error($"a template cannot refer to scene object '@{id}' (use @./Child or @../Sibling)");
            if (!ids.TryGetValue(id, out current!))
                throw at.Error($"dangling reference '{r.Text}': no object with id '{id}' in this scene");
        }
        else
        {
            current = holder;
        }
        foreach (string step in r.Path)
        {
            if (step == "..")
            {
                current = current.Parent
                    ?? throw at.Error($"dangling reference '{r.Text}': '{current.Name}' has no parent");
                continue;
            }
            current = Child(current, step)
                ?? throw at.Error($"dangling reference '{r.Text}': '{current.Name}' has no child '{step}'");
        }
        return current;
    }

    /// <summary>A direct child by exact name, inactive ones included; the first of equal names.</summary>
    public static SceneObject? Child(SceneObject parent, string name)
    {
        var t = parent.Transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.Name == name)
                return child;
        }
        return null;
    }

    /// <summary>The <paramref name="index"/>-th component of <paramref name="type"/> on an object.</summary>
    public static Component ResolveComponent(SceneObject obj, Type type, int index, string text, ContentLocation at)
    {
        int seen = 0;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (type.IsInstanceOfType(c) && seen++ == index)
                return c;
        }
        throw at.Error(seen == 0
            ? $"dangling reference '{text}': '{obj.Name}' has no {type.Name}"
            : $"dangling reference '{text}': '{obj.Name}' has only {seen} {type.Name}");
    }
}
