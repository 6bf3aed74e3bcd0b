/*
 * Turns object specs into SceneObject trees and gathers content errors in one list, so a single
 * bad entry does not stop the rest. Build creates or clones an object and hands it to Fill, which
 * applies properties, adds components, recurses into Build for children and then applies
 * overrides. Object properties take effect at once, but component values only go into two shared
 * queues. The caller therefore runs BindAll last, after the Build, Fill and ApplySceneOverride
 * calls whose values it should write.
 */
using System.Numerics;
using Braxt.Engine.Content.Documents;
using Braxt.Engine.Content.Layout;
using Braxt.Engine.Content.Project;

namespace Braxt.Engine.Content.Binding;

/// <summary>
/// One build of a scene or a template prototype. Objects and components are created first, in
/// the order written; member values are queued and then set in two passes: plain values and
/// assets first, then everything that names other objects, so forward references work.
/// All of it happens before the world adopts the objects, so values are in place before Awake.
/// </summary>
sealed class BuildSession
{
    /// <summary>
    /// The member's type picks the list, so two values for one member share a list and the later
    /// one wins: a component field of 3 followed by an override of 5 ends as 5.
    /// </summary>
    readonly List<PendingValue> _plain = new();
    readonly List<PendingValue> _linked = new();
    readonly Dictionary<string, SceneObject>? _ids;

    BuildSession(ContentLoader loader, ContentErrorList errors, bool scene, GridLayout? layout)
    {
        Loader = loader;
        Errors = errors;
        // Ordinal keys make "Door" and "door" two different ids.
        _ids = scene ? new Dictionary<string, SceneObject>(StringComparer.Ordinal) : null;
        Layout = layout;
    }

    public static BuildSession ForScene(ContentLoader loader, ContentErrorList errors, GridLayout? layout) => new(loader, errors, true, layout);

    public static BuildSession ForTemplate(ContentLoader loader, ContentErrorList errors) => new(loader, errors, false, null);

    public ContentLoader Loader { get; }

    public ContentErrorList Errors { get; }

    public GridLayout? Layout { get; }

    /// <summary>Scene ids; null in a template build.</summary>
    public IReadOnlyDictionary<string, SceneObject>? Ids => _ids;

    /// <summary>
    /// Throws instead of recording, so callers run it inside Guard or catch ContentError
    /// themselves.
    /// </summary>
    public Type ResolveType(string name, ContentLocation at) =>
        Loader.Types.Resolve(name, out string? error) ?? throw at.Error(error!);

    public void RegisterId(string id, SceneObject obj, ContentLocation at)
    {
        if (_ids is null)
            throw at.Error("scene ids belong in scenes");
        // On a duplicate the first object keeps the id; the second is still built, since Fill
        // guards this step separately.
        if (!_ids.TryAdd(id, obj))
            throw at.Error($"id '{id}' is used twice in this scene");
    }

    /// <summary>Builds an object tree (or a template instance) under <paramref name="parent"/>.</summary>
    public SceneObject? Build(ObjectSpec spec, Transform? parent)
    {
        try
        {
            SceneObject obj;
            if (spec.Template is string templateName)
            {
                // Null ends this spec, children included, without an error added here; the lookup
                // is given Errors itself.
                var template = Loader.Templates.GetForCopy(templateName, spec.TemplateAt ?? spec.At, Errors);
                if (template is null)
                    return null;
                obj = ObjectCloner.CloneTree(template.Root);
            }
            else
            {
                // Without a template the spec must carry a name or an id: id "door" and no name
                // gives an object named "door".
                obj = new SceneObject(spec.Properties.Name ?? spec.Id!);
            }
            // Parented before Fill, so a ".." step in an override can already climb above this
            // object.
            if (parent is not null)
                obj.Transform.SetParent(parent, keepWorld: false);
            Fill(obj, spec);
            return obj;
        }
        catch (ContentError e)
        {
            Errors.Add(e);
            return null;
        }
    }

    /// <summary>Gives an existing object the written properties, components, children and changes.</summary>
    public void Fill(SceneObject obj, ObjectSpec spec)
    {
        // The order matters: overrides look up children by name and components by type, so both
        // must exist by then. Each step has its own Guard, and Build catches for itself, so one
        // failure leaves the other steps running.
        if (spec.Id is string id)
            Guard(() => RegisterId(id, obj, spec.At.Field("id")));
        Guard(() => ApplyProperties(obj, spec.Properties));
        foreach (var c in spec.Components)
            Guard(() => AddComponent(obj, c));
        foreach (var child in spec.Children)
            Build(child, obj.Transform);
        foreach (var o in spec.Overrides)
            Guard(() => ApplyOverride(obj, o));
    }

    /// <summary>A scene-level change: its key starts from a scene id.</summary>
    public void ApplySceneOverride(OverrideSpec o)
    {
        // Needs a scene session and a key with an id. The id is looked up now, not queued, so the
        // object it names must already be registered.
        Guard(() =>
        {
            var anchor = _ids!.TryGetValue(o.Key.Id!, out var found)
                ? found
                : throw o.At.Error($"dangling reference '@{o.Key.Id}': no object with id '{o.Key.Id}' in this scene");
            ApplyOverride(anchor, o);
        });
    }

    void ApplyOverride(SceneObject anchor, OverrideSpec o)
    {
        // Walks from the anchor one step at a time: from a door, the path "..", "Lamp" goes to the
        // door's parent and then to that parent's direct child Lamp.
        var target = anchor;
        foreach (string step in o.Key.ChildPath)
        {
            target = step == ".."
                ? target.Parent ?? throw o.At.Error($"'{target.Name}' has no parent")
                : ReferenceResolver.Child(target, step) ?? throw o.At.Error($"'{target.Name}' has no child '{step}'");
        }
        // An override carries either object properties, applied at once, or a component field,
        // queued for BindAll.
        if (o.Properties is ObjectProperties props)
        {
            ApplyProperties(target, props);
            return;
        }
        var type = ResolveType(o.Key.ComponentType!, o.At);
        var component = ReferenceResolver.ResolveComponent(target, type, o.Key.ComponentIndex, o.Key.Text, o.At);
        // Looks on the component's actual type, so a key naming a base type can still reach a
        // subclass's fields.
        var member = MemberTable.Find(component.GetType(), o.Key.Field!, out string? error)
            ?? throw o.At.Error(error!);
        Queue(component, member, o.Value, o.At);
    }

    void AddComponent(SceneObject obj, ComponentSpec spec)
    {
        var type = ResolveType(spec.TypeName, spec.At);
        if (type == typeof(Transform))
            throw spec.At.Error("the transform is set with pos, rot and scale");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw spec.At.Error($"'{spec.TypeName}' is not a component that can be added");
        var component = obj.AddComponent(type);
        foreach (var f in spec.Fields)
        {
            // An unknown field is recorded without throwing, so the component stays and its
            // remaining fields are still queued.
            var member = MemberTable.Find(type, f.Name, out string? error);
            if (member is null)
                Errors.Add(f.At.Error(error!));
            else
                Queue(component, member, f.Value, f.At);
        }
    }

    void Queue(Component target, BindableMember member, System.Text.Json.JsonElement value, ContentLocation at)
    {
        // The JSON value stays unconverted until BindAll, so its JsonDocument must not be disposed
        // before then.
        var pending = new PendingValue(target, member, value, at);
        (ValueConverter.NeedsObjects(member.Type) ? _linked : _plain).Add(pending);
    }

    public void ApplyProperties(SceneObject obj, ObjectProperties p)
    {
        // Null means not written and leaves the object's value alone. A throw skips the properties
        // below it but keeps those already set.
        var project = Loader.Project;
        if (p.Name is string name)
            obj.Name = name;
        if (p.Tag is string tag)
            obj.Tag = project.Tags.Require(tag, p.TagAt!.Value);
        if (p.Layer is string layer)
            obj.Layer = project.Layers.Require(layer, p.LayerAt!.Value);
        if (p.Active is bool active)
            obj.SetActive(active);
        if (p.Position is Vector3 pos)
            obj.Transform.localPosition = pos;
        // Runs after the plain position and replaces only x and y: position (1, 2, 5) with a
        // marker at (8, 3) gives (8, 3, 5).
        if (p.PositionMarker is string marker)
            obj.Transform.localPosition = MarkerPosition(marker, p.PositionAt!.Value, obj.Transform.localPosition.Z);
        if (p.Rotation is float rot)
            obj.Transform.localRotation = rot;
        if (p.Scale is Vector3 scale)
            obj.Transform.localScale = scale;
    }

    Vector3 MarkerPosition(string marker, ContentLocation at, float z)
    {
        if (Layout is null)
            throw at.Error($"marker '{marker}' needs a layout in this scene");
        if (!Layout.Markers.TryGetValue(marker, out var cells))
            throw at.Error($"the layout has no marker '{marker}'");
        if (cells.Count != 1)
            throw at.Error($"marker '{marker}' is on {cells.Count} cells; a position needs exactly one");
        return new Vector3(cells[0], z);
    }

    /// <summary>Sets every queued value: plain ones first, then references.</summary>
    public void BindAll()
    {
        Bind(_plain);
        Bind(_linked);
        _plain.Clear();
        _linked.Clear();
    }

    void Bind(List<PendingValue> list)
    {
        // Converting must not queue into the list being walked, as changing a List during foreach
        // throws.
        foreach (var p in list)
        {
            // Caught per value, so a skipped or refused one leaves later entries to be set.
            try
            {
                object? value = ValueConverter.Convert(p.Value, p.Member.Type, p.At, this, p.Target.SceneObject, p.Member.Name);
                p.Member.SetValue(p.Target, value);
            }
            catch (SkipValue)
            {
            }
            catch (ContentError e)
            {
                Errors.Add(e);
            }
            catch (Exception e) when (e is System.Reflection.TargetInvocationException or ArgumentException or InvalidOperationException)
            {
                // Reports the setter's own message in place of reflection's generic wrapper text.
                var inner = e is System.Reflection.TargetInvocationException { InnerException: Exception ie } ? ie : e;
                Errors.Add(p.At.Error($"{p.Target.GetType().Name}.{p.Member.Name} refused the value: {inner.Message}"));
            }
        }
    }

    /// <summary>
    /// Records ContentError only; other exceptions pass through, and whatever the step did before
    /// throwing stays done.
    /// </summary>
    void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (ContentError e)
        {
            Errors.Add(e);
        }
    }

    /// <summary>
    /// Keeps the written location, so an error found in BindAll still points at its source.
    /// </summary>
    readonly record struct PendingValue(Component Target, BindableMember Member, System.Text.Json.JsonElement Value, ContentLocation At);
}
