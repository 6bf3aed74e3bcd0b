/*
 * Records callbacks as text so that tests can compare their order. Recorder turns each lifecycle
 * callback into a "Name.Callback" line and adds it to the Journal it was given; several recorders
 * can share one journal, which then shows their calls interleaved.
 */
namespace Braxt.Engine.Tests.Core;

/// <summary>Shared journal of callbacks, "Name.Callback" per line.</summary>
internal sealed class Journal
{
    public readonly List<string> Lines = new();

    public void Add(string line) => Lines.Add(line);

    /// <summary>
    /// Case-sensitive, and returns a new list that later additions do not change.
    /// </summary>
    public List<string> Matching(string fragment) => Lines.Where(l => l.Contains(fragment, StringComparison.Ordinal)).ToList();
}

/// <summary>A behaviour that writes each lifecycle callback into a journal.</summary>
internal class Recorder : Behaviour
{
    public Journal? journal;
    public string label = "";

    /// <summary>
    /// Worked out at each note, so renaming the object changes its later lines unless a label is
    /// set.
    /// </summary>
    private string Who => label.Length > 0 ? label : SceneObject.Name;

    /// <summary>
    /// Without a journal the note is dropped, so callbacks that run before the field is set leave
    /// no line.
    /// </summary>
    protected void Note(string what) => journal?.Add(Who + "." + what);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnAppPause(bool paused) => Note("OnAppPause(" + (paused ? "true" : "false") + ")");
    protected override void OnAppQuit() => Note("OnAppQuit");
    protected override void OnDestroy() => Note("OnDestroy");
}
