/*
 * Converts one parsed JSON value into an object that can be stored in a member of a given type.
 * Convert tries the cases in a fixed order: null, registered converters, plain types, lists,
 * operation bindings, then strings that name an object or an asset. Lists call back into Convert
 * for their items, so nested values follow the same rules. Bad input ends in a thrown ContentError
 * carrying its location, while SkipValue means that the member should stay as it is. The class
 * holds no state; ids, type names, templates and the error list come from the BuildSession passed
 * along.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Braxt.Engine.Content.Values;
using Braxt.Engine.Rendering;

namespace Braxt.Engine.Content.Binding;

/// <summary>
/// Turns a JSON value into a value of a member's type: numbers, booleans, strings, enums by name,
/// layer masks (LayerMask, int or uint) from lists of layer names, vectors from arrays, colours, assets, templates,
/// object and component references, operation bindings, and arrays or lists of these.
/// </summary>
static class ValueConverter
{
    /// <summary>
    /// True when values of the type may name other objects, so they are set once every object of
    /// the scene exists.
    /// </summary>
    public static bool NeedsObjects(Type type)
    {
        // Looks through nested lists to the innermost type: a List<SceneObject[]> unwraps twice
        // and gives true, a List<float> gives false.
        if (ElementType(type) is Type element)
            return NeedsObjects(element);
        return type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(OperationCall);
    }

    /// <summary>
    /// The holder is the object that references are resolved from, and memberName switches on the
    /// special rules for fonts, sorting layers and layers. The order of the cases matters, since an
    /// earlier match hides the later ones.
    /// </summary>
    public static object? Convert(JsonElement e, Type type, ContentLocation at, BuildSession s, SceneObject holder, string memberName)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Only a value type that is not nullable refuses null; an int? or a class-typed
            // member, strings and lists included, is set to null. This comes before the registered
            // converters, so they never see a JSON null.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
                throw at.Error($"null is not a {type.Name}");
            return null;
        }
        // A boxed int? is just a boxed int, so from here on the underlying type can stand for the
        // nullable one.
        if (Nullable.GetUnderlyingType(type) is Type inner)
            type = inner;

        // Asked before the built-in cases, so a registered converter replaces the built-in
        // handling of its type. The lookup is by exact type; derived types do not match.
        if (s.Loader.Converters.TryGet(type, out var custom))
            return custom(e, at);

        if (type == typeof(string))
        {
            string text = e.ValueKind == JsonValueKind.Array ? ReadLines(e, at) : ValueReader.ReadString(e, at);
            // The name is only checked here; the member still receives the text. List items are
            // converted under the list's own member name, so they get this check too.
            if (memberName is "sortingLayerName" or "sortingLayer")
                s.Loader.Project.SortingLayers.Require(text, at);
            if (memberName == "font")
                return FontName(text, at, s.Loader.Fonts);
            return text;
        }
        if (type == typeof(bool))
            return ValueReader.ReadBool(e, at);
        if (type == typeof(float))
            return ValueReader.ReadFloat(e, at);
        if (type == typeof(double))
            return ValueReader.ReadDouble(e, at);
        if (type == typeof(int))
        {
            // unchecked keeps the bit pattern when the top bit is set: mask 0x80000000 becomes
            // -2147483648 instead of overflowing.
            if (e.ValueKind == JsonValueKind.Array)
                return unchecked((int)ValueReader.ReadLayerMask(e, at, s.Loader.Project.Layers));
            // Only a member called "layer" takes a layer name as a string; for other int members a
            // string goes on to ReadInt.
            if (e.ValueKind == JsonValueKind.String && memberName == "layer")
                return ValueReader.ReadLayer(e, at, s.Loader.Project.Layers);
            return ValueReader.ReadInt(e, at);
        }
        if (type == typeof(uint))
        {
            if (e.ValueKind == JsonValueKind.Array)
                return ValueReader.ReadLayerMask(e, at, s.Loader.Project.Layers);
            // Read as a long so that the upper half of the range fits: 4294967295 is accepted,
            // while -1 and 4294967296 get the range error instead of wrapping.
            long v = ValueReader.ReadLong(e, at);
            return v is >= 0 and <= uint.MaxValue ? (uint)v : throw at.Error($"{v} is out of range");
        }
        if (type == typeof(Physics.LayerMask))
            return new Physics.LayerMask(ValueReader.ReadLayerMask(e, at, s.Loader.Project.Layers));
        if (type == typeof(long))
            return ValueReader.ReadLong(e, at);
        if (type.IsEnum)
            return ValueReader.ReadEnum(type, e, at);
        if (type == typeof(Vector2))
            return ValueReader.ReadVector2(e, at);
        if (type == typeof(Vector3))
            return ValueReader.ReadVector3(e, at);
        if (type == typeof(Color))
        {
            var c = ValueReader.ReadColour(e, at);
            return Color.FromBytes(c.R, c.G, c.B, c.A);
        }
        if (type == typeof(ContentColour))
            return ValueReader.ReadColour(e, at);

        if (ElementType(type) is Type elementType)
            return ConvertList(e, type, elementType, at, s, holder, memberName);

        if (type == typeof(OperationCall))
            return ConvertOperation(e, at, s, holder);

        if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString()!;
            // References are tested first, so text that looks like one is never tried as an asset.
            if (ValueSyntax.LooksLikeReference(text))
                return ConvertReference(text, type, at, s, holder);
            // TryParseAsset returns the error text, so null means success. A failed parse is
            // reported in its own words only when the text has an asset prefix; other text falls
            // through to the messages below, which say what the type expects.
            string? assetError = ValueSyntax.TryParseAsset(text, out var asset);
            if (assetError is null)
                return ConvertAsset(asset, type, at, s);
            if (ValueSyntax.HasAssetPrefix(text))
                throw at.Error(assetError);
        }

        if (type == typeof(Template) || type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
            throw at.Error($"expected {Expected(type)}, found {Describe(e)}");
        if (IsAssetType(type, s))
            throw at.Error($"expected an asset (sprite:, clip:, anim: or font:), found {Describe(e)}");
        throw at.Error($"a {type.Name} cannot be set from content");
    }

    // A text's font: "font:NAME" of a known face, or "" for the default one; the field keeps the bare name.
    // A long text written as a list of its lines, so that no content line runs on for a screen.
    static string ReadLines(JsonElement e, ContentLocation at)
    {
        var lines = new List<string>(e.GetArrayLength());
        foreach (var line in e.EnumerateArray())
            lines.Add(ValueReader.ReadString(line, at));
        return string.Join('\n', lines);
    }

    static string FontName(string text, ContentLocation at, FontCatalog fonts)
    {
        // Empty text is kept without a look at the catalog.
        if (text.Length == 0)
            return text;
        // A non-null result is a parse error, and the kind is read only after a successful parse.
        if (ValueSyntax.TryParseAsset(text, out var asset) is not null || asset.Kind != AssetKind.Font)
            throw at.Error($"expected a font (font:{string.Join(", font:", fonts.Names)}) or \"\" for the default, found '{text}'");
        if (!fonts.Contains(asset.Name))
            throw at.Error($"unknown font '{asset.Name}' (one of: {string.Join(", ", fonts.Names)})");
        return asset.Name;
    }

    static string Expected(Type type) =>
        type == typeof(Template) ? "a template (tpl:Name)"
        : type == typeof(SceneObject) ? "an object reference (@id, @./Child) or a template (tpl:Name)"
        : $"a reference to a {type.Name} (@id, @id:{type.Name}) or a template (tpl:Name)";

    /// <summary>
    /// Deliberately broad: any reference type except object counts, as this only picks the wording
    /// of the error.
    /// </summary>
    static bool IsAssetType(Type type, BuildSession s) => !type.IsValueType && type != typeof(object);

    /// <summary>
    /// A ContentError from an item ends the whole list, and its location includes the item's index.
    /// Only SkipValue is absorbed item by item.
    /// </summary>
    static object ConvertList(JsonElement e, Type type, Type elementType, ContentLocation at, BuildSession s, SceneObject holder, string memberName)
    {
        ContentJson.RequireArray(e, at);
        int n = e.GetArrayLength();
        // An array gets its full length now and is filled by index, because Add throws on a
        // fixed-size IList; a List starts empty and grows.
        IList list = type.IsArray
            ? Array.CreateInstance(elementType, n)
            : (IList)Activator.CreateInstance(type)!;
        for (int i = 0; i < n; i++)
        {
            object? item;
            try
            {
                item = Convert(e[i], elementType, at.Index(i), s, holder, memberName);
            }
            catch (SkipValue)
            {
                item = null; // an asset this side does not load: keep the slot, so counts stay right
            }
            if (type.IsArray)
                list[i] = item;
            else
                list.Add(item);
        }
        return list;
    }

    /// <summary>
    /// Recognises one-dimensional arrays and List&lt;T&gt; itself. An int[,], an IList&lt;T&gt; or
    /// a class derived from List&lt;T&gt; gives null and is not treated as a list.
    /// </summary>
    static Type? ElementType(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
            return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    static object ConvertReference(string text, Type type, ContentLocation at, BuildSession s, SceneObject holder)
    {
        string? error = ValueSyntax.TryParseReference(text, out var r);
        if (error is not null)
            throw at.Error(error);
        if (r!.Operation is not null)
            throw at.Error($"'{text}' names an operation; only button bindings take one");
        // Checked before the lookup, so a member of the wrong type is reported as such and not as
        // a dangling reference.
        if (type != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(type))
            throw at.Error($"a {type.Name} cannot refer to an object ('{text}')");

        var obj = ReferenceResolver.ResolveObject(r, holder, s.Ids, at);
        if (type == typeof(SceneObject))
        {
            if (r.ComponentType is not null)
                throw at.Error($"'{text}' names a component; the field needs an object (write it without ':{r.ComponentType}')");
            return obj;
        }
        Component component;
        if (r.ComponentType is null)
        {
            component = obj.GetComponent(type)
                ?? throw at.Error($"dangling reference '{text}': '{obj.Name}' has no {type.Name}");
        }
        else
        {
            var named = s.ResolveType(r.ComponentType, at);
            component = ReferenceResolver.ResolveComponent(obj, named, r.ComponentIndex, text, at);
            // The named type may differ from the member's, so the component found is tested
            // itself; a subclass of the member's type passes.
            if (!type.IsInstanceOfType(component))
                throw at.Error($"'{text}' is a {named.Name}, the field needs a {type.Name}");
        }
        return component;
    }

    /// <summary>
    /// Object, component and operation are all resolved while content loads, so a misspelt name
    /// fails here and not when the binding is invoked.
    /// </summary>
    static OperationCall ConvertOperation(JsonElement e, ContentLocation at, BuildSession s, SceneObject holder)
    {
        string text = ValueReader.ReadString(e, at);
        string? error = ValueSyntax.TryParseReference(text, out var r);
        if (error is not null)
            throw at.Error(error);
        if (r!.ComponentType is null || r.Operation is null)
            throw at.Error($"a binding names a behaviour and an operation, e.g. \"@canvas:PauseScreen.ResumeGame\"; found '{text}'");
        var obj = ReferenceResolver.ResolveObject(r, holder, s.Ids, at);
        var type = s.ResolveType(r.ComponentType, at);
        var component = ReferenceResolver.ResolveComponent(obj, type, r.ComponentIndex, text, at);
        if (component is not Behaviour behaviour)
            throw at.Error($"'{text}': {type.Name} is not a behaviour, it has no operations");
        // The operation is looked up on the type named in the text, and only a form without
        // parameters will do, since the binding stores no arguments.
        if (OperationTable.Lookup(type, r.Operation).NoArg is null)
            throw at.Error($"'{text}': {type.Name} has no operation '{r.Operation}' without parameters");
        return new OperationCall(behaviour, r.Operation);
    }

    static object? ConvertAsset(AssetReference asset, Type type, ContentLocation at, BuildSession s)
    {
        if (asset.Kind == AssetKind.Template)
        {
            // Get returns null once a broken template's errors are in s.Errors, so SkipValue
            // avoids reporting them twice. The template may also be one still being built, when it
            // names itself.
            var template = s.Loader.Templates.Get(asset.Name, at, s.Errors)
                ?? throw new SkipValue();
            if (type == typeof(Template))
                return template;
            // Hands out the prototype's own root, not a copy; changes made through this member
            // would reach the template.
            if (type == typeof(SceneObject))
                return template.Root;
            if (typeof(Component).IsAssignableFrom(type))
                return template.Root.GetComponent(type)
                    ?? throw at.Error($"template '{asset.Name}' has no {type.Name} on its root object");
            throw at.Error($"a {type.Name} cannot hold a template ('{asset}')");
        }
        if (type == typeof(Template) || type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type.IsValueType)
            throw at.Error($"expected {Expected(type)}, found '{asset}'");
        // Also matches members typed as a base class or interface of AnimationStateMachine.
        if (asset.Kind == AssetKind.Anim && type.IsAssignableFrom(typeof(Animation.AnimationStateMachine)))
            // through the library, so a broken file reports its own file and key
            return s.Loader.Anims.Get(asset.Name, at, s.Errors) ?? throw new SkipValue();
        if (!s.Loader.Assets.TryResolve(asset, type, out object? value, out string? error))
            throw at.Error(error ?? $"unknown asset '{asset}'");
        // Resolved without a value means that there is nothing to load here, so the member is left
        // alone and no error is raised.
        return value ?? throw new SkipValue();
    }

    static string Describe(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? $"'{e.GetString()}'" : Jsonc.Describe(e.ValueKind);
}

/// <summary>The value cannot be made here but its error is already reported (or there is none): leave the member as it is.</summary>
sealed class SkipValue : Exception;
