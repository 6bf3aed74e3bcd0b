using Braxt.Engine.Animation;

namespace Braxt.Engine.Content.Anims;

/// <summary>
/// The animations under content/anims, by name ("HUD/PauseBar" for content/anims/HUD/PauseBar.anim.jsonc,
/// or "PauseBar" while only one file has that name). Each file is read on first use and its state
/// machine kept, so every controller naming it shares one.
/// </summary>
public sealed class AnimLibrary
{
    readonly ContentLoader _loader;
    readonly NamedFiles _files;
    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly ContentLocation _folderAt;

    internal AnimLibrary(ContentLoader loader)
    {
        _loader = loader;
        _files = new NamedFiles(loader.Root.AnimsFolder, AnimReader.AnimSuffix, "animation");
        _folderAt = new ContentLocation(loader.Root.DisplayName(loader.Root.AnimsFolder), KeyPath.Root);
    }

    /// <summary>Every animation name, sorted.</summary>
    public IReadOnlyList<string> Names => _files.Names;

    /// <summary>The state machine of a name; throws its <see cref="ContentError"/> when the file is unknown or broken.</summary>
    public AnimationStateMachine Get(string name)
    {
        var errors = new ContentErrorList();
        var machine = Get(name, _folderAt, errors);
        errors.ThrowIfAny();
        return machine!;
    }

    /// <summary>The machine, or null when it cannot be had; the reason goes to <paramref name="errors"/> (lookup errors at <paramref name="at"/>, file errors at the file).</summary>
    internal AnimationStateMachine? Get(string name, ContentLocation at, ContentErrorList errors)
    {
        var entry = Load(name, at, errors);
        if (entry?.Error is ContentError e)
            errors.Add(e);
        return entry?.Machine;
    }

    /// <summary>Found and readable: the lookup used for the content assets (no messages).</summary>
    internal AnimationStateMachine? Find(string name) => Get(name, _folderAt, new ContentErrorList());

    /// <summary>Reads every animation file; the error of each broken one.</summary>
    public IReadOnlyList<ContentError> LoadAll()
    {
        var errors = new List<ContentError>();
        foreach (string name in Names)
            if (Load(name, _folderAt, new ContentErrorList())?.Error is ContentError e)
                errors.Add(e);
        return errors;
    }

    Entry? Load(string name, ContentLocation at, ContentErrorList errors)
    {
        string? full = _files.Find(name, at, errors, out string canonical);
        if (full is null)
            return null;
        if (_entries.TryGetValue(canonical, out var entry))
            return entry;
        entry = new Entry();
        try
        {
            entry.Machine = AnimReader.Read(_loader, full, canonical);
        }
        catch (ContentError e)
        {
            entry.Error = e;
        }
        _entries[canonical] = entry;
        return entry;
    }

    sealed class Entry
    {
        public AnimationStateMachine? Machine;
        public ContentError? Error;
    }
}
