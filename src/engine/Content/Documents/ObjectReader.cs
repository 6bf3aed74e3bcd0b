/*
 * Turns a JSON object tree into ObjectSpec records without building anything: template names,
 * field values and override targets are stored with the location they came from. Read walks an
 * object's keys, calls itself for children and leaves components, overrides and plain properties
 * to helpers; SceneReader also calls ReadOverrides directly for the scene-level set. A fault in an
 * object's own keys is thrown as a ContentError and costs the whole object, while faults in
 * children and set entries are collected so that reading goes on. A returned spec can therefore be
 * incomplete, and callers must check whether the error list has grown.
 */
using System.Text.Json;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Documents;

/// <summary>
/// Reads object trees:
/// <code>
/// { "id": "door2", "name": "Door", "tpl": "Door", "tag": "Door", "layer": "Solid", "active": true,
///   "pos": [24, 8] | [x, y, z] | "marker:start", "rot": 90, "scale": [1, 1],
///   "c": { "Type": { "field": value }, "Type2": [ { ... }, { ... } ] },
///   "children": [ { ... } ],
///   "set": { "Comp.field": v, "Child/Path:Comp[1].field": v, "Child/Path": { "active": false } } }
/// </code>
/// </summary>
public static class ObjectReader
{
    /// <summary>
    /// These two lists are only message text. The switches in Read and ReadProperty decide what is
    /// accepted, so a new key has to be added in both places.
    /// </summary>
    const string ObjectKeys = "id, name, tpl, tag, layer, active, pos, rot, scale, c, children or set";
    const string PropertyKeys = "name, tag, layer, active, pos, rot or scale";

    /// <summary>Reads one object; errors in children are collected and the broken child left out.</summary>
    public static ObjectSpec Read(JsonElement e, ContentLocation at, bool inTemplate, ContentErrorList errors, bool nameOptional = false)
    {
        // The first fault in this object's own keys throws, so the keys after it go unchecked;
        // errors already collected from its children stay in the list.
        ContentJson.RequireObject(e, at);
        var props = new ObjectProperties();
        string? id = null, template = null;
        ContentLocation? templateAt = null;
        var components = new List<ComponentSpec>();
        var children = new List<ObjectSpec>();
        var overrides = new List<OverrideSpec>();
        foreach (var p in e.EnumerateObject())
        {
            var pat = at.Field(p.Name);
            switch (p.Name)
            {
                case "id":
                    if (inTemplate)
                        throw pat.Error("scene ids belong in scenes; inside a template refer to objects with @./Child");
                    id = ValueReader.ReadString(p.Value, pat);
                    if (!ValueSyntax.IsSceneId(id))
                        throw pat.Error($"'{id}' is not a scene id (letters, digits, '_' and '-')");
                    break;
                case "tpl":
                    template = ValueReader.ReadString(p.Value, pat);
                    // Both spellings end up the same: "tpl:Foes/Bat" and "Foes/Bat" are stored as
                    // Foes/Bat. The prefix is cut first so that CheckAssetName sees the bare name.
                    if (template.StartsWith("tpl:", StringComparison.Ordinal))
                        template = template[4..];
                    string? bad = ValueSyntax.CheckAssetName(template);
                    if (bad is not null)
                        throw pat.Error($"bad template name '{template}': {bad}");
                    templateAt = pat;
                    break;
                case "c":
                    ReadComponents(p.Value, pat, components);
                    break;
                case "children":
                    ContentJson.RequireArray(p.Value, pat);
                    int i = 0;
                    foreach (var child in p.Value.EnumerateArray())
                    {
                        // The index moves on before the child is read, so after a broken child at
                        // 0 the next one is still located at 1.
                        var cat = pat.Index(i++);
                        try
                        {
                            // nameOptional is not passed on: a child needs a name, tpl or id even
                            // when the root above it may go without.
                            children.Add(Read(child, cat, inTemplate, errors));
                        }
                        catch (ContentError error)
                        {
                            errors.Add(error);
                        }
                    }
                    break;
                case "set":
                    // Bad entries are collected without throwing, but a set that is not an object
                    // throws and drops this object.
                    ReadOverrides(p.Value, pat, sceneLevel: false, overrides, errors);
                    break;
                default:
                    if (!ReadProperty(p, pat, props))
                        throw ContentJson.UnknownKey(pat, p.Name, ObjectKeys);
                    break;
            }
        }
        // Can only be decided after the loop, because keys may come in any order. TemplateReader
        // passes nameOptional for a template's root.
        if (props.Name is null && template is null && id is null && !nameOptional)
            throw at.Error("an object needs a name (or a tpl or an id to take it from)");
        return new ObjectSpec
        {
            At = at,
            Id = id,
            Template = template,
            TemplateAt = templateAt,
            Properties = props,
            Components = components,
            Children = children,
            Overrides = overrides,
        };
    }

    /// <summary>Reads a <c>"set"</c> object into <paramref name="into"/>; each bad entry is one collected error.</summary>
    public static void ReadOverrides(JsonElement e, ContentLocation at, bool sceneLevel, List<OverrideSpec> into, ContentErrorList errors)
    {
        // Good entries are appended in written order and kept even when their neighbours fail.
        ContentJson.RequireObject(e, at);
        foreach (var p in e.EnumerateObject())
        {
            var pat = at.Field(p.Name);
            try
            {
                string? error = ValueSyntax.TryParseOverrideKey(p.Name, sceneLevel, out var key);
                if (error is not null)
                    throw pat.Error(error);
                ObjectProperties? props = null;
                // Only a key that addresses an object, such as Child/Path, has its value parsed
                // here. For a component field props stays null and the raw value is kept, as the
                // field's type is not known yet.
                if (key!.IsObjectProperties)
                    props = ReadProperties(p.Value, pat);
                // Clone detaches the value from its JsonDocument, so the spec can outlive that
                // document.
                into.Add(new OverrideSpec(key, p.Value.Clone(), props, pat));
            }
            catch (ContentError error)
            {
                errors.Add(error);
            }
        }
    }

    /// <summary>
    /// One bad or unknown property throws and so rejects the whole entry; ReadOverrides catches it
    /// and moves on to the next key.
    /// </summary>
    static ObjectProperties ReadProperties(JsonElement e, ContentLocation at)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw at.Error($"an object key takes an object of properties ({PropertyKeys}), found {Jsonc.Describe(e.ValueKind)}");
        var props = new ObjectProperties();
        foreach (var p in e.EnumerateObject())
            if (!ReadProperty(p, at.Field(p.Name), props))
                throw ContentJson.UnknownKey(at.Field(p.Name), p.Name, PropertyKeys);
        return props;
    }

    /// <summary>
    /// Returns false only for a key it does not know and throws for a bad value, so each caller can
    /// report unknown keys with its own list of allowed ones.
    /// </summary>
    static bool ReadProperty(JsonProperty p, ContentLocation at, ObjectProperties props)
    {
        switch (p.Name)
        {
            case "name":
                string name = ValueReader.ReadString(p.Value, at);
                // '/' and ':' separate the parts of set keys such as Child/Path:Comp.field, so a
                // name containing them could not be addressed there.
                if (name.Length == 0 || name.Contains('/') || name.Contains(':') || name.Trim().Length != name.Length || name is "." or "..")
                    throw at.Error($"bad object name '{name}' (no '/', ':' or edge spaces)");
                props.Name = name;
                return true;
            case "tag":
                props.Tag = ValueReader.ReadString(p.Value, at);
                props.TagAt = at;
                return true;
            case "layer":
                props.Layer = ValueReader.ReadString(p.Value, at);
                props.LayerAt = at;
                return true;
            case "active":
                props.Active = ValueReader.ReadBool(p.Value, at);
                return true;
            case "pos":
                props.PositionAt = at;
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    string text = p.Value.GetString()!;
                    // For "marker:start" the 7-character prefix is cut off and "start" must have
                    // the form of a scene id. Whether the level grid has such a marker is not
                    // checked here.
                    if (!text.StartsWith("marker:", StringComparison.Ordinal) || !ValueSyntax.IsSceneId(text[7..]))
                        throw at.Error($"expected [x, y], [x, y, z] or \"marker:name\", found '{text}'");
                    props.PositionMarker = text[7..];
                }
                else
                {
                    props.Position = ValueReader.ReadVector3(p.Value, at);
                }
                return true;
            case "rot":
                props.Rotation = ValueReader.ReadFloat(p.Value, at);
                return true;
            case "scale":
                // Supplies z = 1 for a scale written as [x, y]; a z of 0 would flatten the
                // object's depth.
                props.Scale = ValueReader.ReadVector3(p.Value, at, defaultZ: 1f);
                return true;
            default:
                return false;
        }
    }

    static void ReadComponents(JsonElement e, ContentLocation at, List<ComponentSpec> into)
    {
        ContentJson.RequireObject(e, at);
        foreach (var p in e.EnumerateObject())
        {
            var pat = at.Field(p.Name);
            if (!ValueSyntax.IsIdentifier(p.Name))
                throw pat.Error($"'{p.Name}' is not a component type name");
            // A type can appear only once as a key, so several components of one type are written
            // as an array. Two items add two specs, located at index 0 and 1; an empty array adds
            // none.
            if (p.Value.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var item in p.Value.EnumerateArray())
                {
                    into.Add(ReadComponent(p.Name, item, pat.Index(i)));
                    i++;
                }
            }
            else
            {
                into.Add(ReadComponent(p.Name, p.Value, pat));
            }
        }
    }

    static ComponentSpec ReadComponent(string type, JsonElement e, ContentLocation at)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw at.Error($"a component takes an object of fields (or a list of them), found {Jsonc.Describe(e.ValueKind)}");
        // Field names and values are not checked here. Each keeps its own location so that a later
        // failure can point at the field, and an empty object gives a component with no fields
        // set.
        var fields = new List<FieldSpec>();
        foreach (var f in e.EnumerateObject())
            fields.Add(new FieldSpec(f.Name, f.Value.Clone(), at.Field(f.Name)));
        return new ComponentSpec(type, fields, at);
    }
}
