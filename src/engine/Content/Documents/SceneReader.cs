/*
 * Builds a SceneDocument from a scene file and its includes, flattened into one list of objects
 * and one of overrides. Read handles the keys only a scene may have, then ReadBody takes include,
 * objects and set; ReadIncludes and ReadIncluded lead back into ReadBody for nested files. A State
 * made for each call to Read carries the lists and the include stack through this recursion.
 * Faults are thrown as ContentError and caught close to where they arise, so one pass can report
 * many, and any new error makes the result null.
 */
using System.Text.Json;
using Braxt.Engine.Content.Layout;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Documents;

/// <summary>
/// Reads <c>content/scenes/&lt;Name&gt;.scene.jsonc</c> with its includes:
/// <code>
/// { "scene": "Cave", "index": 5,
///   "include": ["shared/level_core.jsonc"],   // relative to this file; included first
///   "layout": { ... },                        // optional text grid (GridLayout), may include shared legends
///   "objects": [ ... ],
///   "set": { "@slot0": { "active": false }, "@cam:CameraControl.companion": "@slot0:Sidekick" } }
/// </code>
/// An included file holds "include", "objects" and "set" only.
/// </summary>
public static class SceneReader
{
    public const string SceneSuffix = ".scene.jsonc";

    /// <summary>Reads a scene file; every error found is collected, and null returned if there was any.</summary>
    public static SceneDocument? Read(ContentRoot root, string fullPath, ContentErrorList errors)
    {
        // The list may already hold errors from earlier reads, so success is judged by growth from
        // this count, not by the list being empty.
        int before = errors.Count;
        string shown = root.DisplayName(fullPath);
        string fileName = Path.GetFileName(fullPath);
        // "Cave.scene.jsonc" gives Cave; a file without the suffix keeps its whole file name.
        string name = fileName.EndsWith(SceneSuffix, StringComparison.Ordinal) ? fileName[..^SceneSuffix.Length] : fileName;
        var state = new State(root, errors);
        int? index = null;
        ContentLocation? indexAt = null;
        GridLayout? layout = null;
        try
        {
            var doc = Jsonc.ReadFile(fullPath, shown);
            var at = new ContentLocation(shown, KeyPath.Root);
            ContentJson.RequireObject(doc, at);
            // Paths are later compared as exact strings, so fullPath should have the normalised
            // form that ResolveInside returns; otherwise an include leading back to the scene is
            // not recognised at once.
            state.Files.Add(fullPath);
            state.Stack.Add(fullPath);
            foreach (var p in doc.EnumerateObject())
            {
                var pat = at.Field(p.Name);
                // Catching per key lets a wrong index and a broken layout be reported in the same
                // pass.
                try
                {
                    switch (p.Name)
                    {
                        case "scene":
                            string claimed = ValueReader.ReadString(p.Value, pat);
                            if (claimed != name)
                                throw pat.Error($"scene name '{claimed}' does not match the file name '{name}'");
                            break;
                        case "index":
                            index = ValueReader.ReadInt(p.Value, pat);
                            indexAt = pat;
                            break;
                        case "layout":
                            // Legend paths are resolved from the scene file's folder. This runs
                            // before ReadBody, so a legend file is already in state.Files when
                            // includes are read, and naming it there too is refused as already
                            // included.
                            layout = GridLayout.Read(p.Value, pat, (relative, iat) => ReadLegendFile(relative, iat, fullPath, state));
                            break;
                        // Accepted here but read by ReadBody after the loop, so their order in the
                        // file has no effect.
                        case "include":
                        case "objects":
                        case "set":
                            break;
                        default:
                            throw ContentJson.UnknownKey(pat, p.Name, "scene, index, include, layout, objects or set");
                    }
                }
                catch (ContentError e)
                {
                    errors.Add(e);
                }
            }
            ReadBody(doc, at, fullPath, state);
        }
        catch (ContentError e)
        {
            errors.Add(e);
        }
        // Also catches errors that ObjectReader collected without throwing, where the lists in
        // state would lack the broken entries.
        if (errors.Count > before)
            return null;
        return new SceneDocument
        {
            Name = name,
            File = shown,
            Index = index,
            IndexAt = indexAt,
            Layout = layout,
            Objects = state.Objects,
            Overrides = state.Overrides,
            Files = state.Files.Select(root.DisplayName).ToArray(),
        };
    }

    /// <summary>
    /// Files and Stack hold full paths. Files only grows; Stack is the chain of files being read
    /// now, scene first, and shrinks as each include ends.
    /// </summary>
    sealed class State(ContentRoot root, ContentErrorList errors)
    {
        public ContentRoot Root { get; } = root;
        public ContentErrorList Errors { get; } = errors;
        public List<string> Files { get; } = new();
        public List<string> Stack { get; } = new();
        public List<ObjectSpec> Objects { get; } = new();
        public List<OverrideSpec> Overrides { get; } = new();
    }

    // include first, then objects, then set: the includer's changes win over the included file's
    static void ReadBody(JsonElement doc, ContentLocation at, string fullPath, State state)
    {
        // If a scene has object C and includes a file with A and B, Objects becomes A, B, C. An
        // include value that is not an array throws, and this file's objects and set are then not
        // read.
        if (doc.TryGetProperty("include", out var includes))
            ReadIncludes(includes, at.Field("include"), fullPath, state);
        if (doc.TryGetProperty("objects", out var objects))
        {
            var oat = at.Field("objects");
            ContentJson.RequireArray(objects, oat);
            int i = 0;
            foreach (var o in objects.EnumerateArray())
            {
                try
                {
                    state.Objects.Add(ObjectReader.Read(o, oat.Index(i), inTemplate: false, state.Errors));
                }
                catch (ContentError e)
                {
                    state.Errors.Add(e);
                }
                // Failed objects are counted too, so later locations match the position in the
                // array.
                i++;
            }
        }
        if (doc.TryGetProperty("set", out var set))
            ObjectReader.ReadOverrides(set, at.Field("set"), sceneLevel: true, state.Overrides, state.Errors);
    }

    static void ReadIncludes(JsonElement includes, ContentLocation at, string fromFile, State state)
    {
        ContentJson.RequireArray(includes, at);
        int i = 0;
        foreach (var item in includes.EnumerateArray())
        {
            var iat = at.Index(i++);
            try
            {
                string relative = ValueReader.ReadString(item, iat);
                // The base is the folder of the including file, not of the scene, so files in a
                // shared folder can name their neighbours directly.
                string full = state.Root.ResolveInside(Path.GetDirectoryName(fromFile)!, relative)
                    ?? throw iat.Error($"include '{relative}' must be a relative path inside the content folder");
                // Must come before the Files check, because a file on the stack is in Files too
                // and would be reported as merely included already. If the scene includes a, a
                // includes b and b includes a, SkipWhile drops the scene and the message shows a
                // -> b -> a.
                if (state.Stack.Contains(full))
                {
                    var chain = state.Stack.SkipWhile(f => f != full).Append(full).Select(state.Root.DisplayName);
                    throw iat.Error("include cycle: " + string.Join(" -> ", chain));
                }
                // Refuses a file reached through two branches, whose objects would otherwise be
                // added twice.
                if (state.Files.Contains(full))
                    throw iat.Error($"'{state.Root.DisplayName(full)}' is already included");
                if (!File.Exists(full))
                    throw iat.Error($"included file '{state.Root.DisplayName(full)}' not found");
                ReadIncluded(full, state);
            }
            catch (ContentError e)
            {
                state.Errors.Add(e);
            }
        }
    }

    // A shared legend: resolved like a scene include, listed among the scene's files.
    static (JsonElement, ContentLocation) ReadLegendFile(string relative, ContentLocation at, string fromFile, State state)
    {
        string full = state.Root.ResolveInside(Path.GetDirectoryName(fromFile)!, relative)
            ?? throw at.Error($"include '{relative}' must be a relative path inside the content folder");
        if (!File.Exists(full))
            throw at.Error($"included file '{state.Root.DisplayName(full)}' not found");
        string shown = state.Root.DisplayName(full);
        var doc = Jsonc.ReadFile(full, shown);
        // Unlike a scene include, a legend may be used repeatedly; it is parsed again but listed
        // once.
        if (!state.Files.Contains(full))
            state.Files.Add(full);
        return (doc, new ContentLocation(shown, KeyPath.Root));
    }

    static void ReadIncluded(string fullPath, State state)
    {
        string shown = state.Root.DisplayName(fullPath);
        var doc = Jsonc.ReadFile(fullPath, shown);
        var at = new ContentLocation(shown, KeyPath.Root);
        ContentJson.RequireObject(doc, at);
        // Unknown keys are collected, not thrown, so the body is still read and its errors show up
        // as well.
        foreach (var p in doc.EnumerateObject())
            if (p.Name is not ("include" or "objects" or "set"))
                state.Errors.Add(ContentJson.UnknownKey(at.Field(p.Name), p.Name, "include, objects or set (an included file)"));
        // Both lists are filled before ReadBody because nested includes are checked against them.
        state.Files.Add(fullPath);
        state.Stack.Add(fullPath);
        try
        {
            ReadBody(doc, at, fullPath, state);
        }
        finally
        {
            // Needed even when ReadBody throws: ReadIncludes catches the error and continues, and
            // a leftover entry would make a later include of this file look like a cycle.
            state.Stack.RemoveAt(state.Stack.Count - 1);
        }
    }
}
