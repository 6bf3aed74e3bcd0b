using System.Collections;
using System.Numerics;

namespace Braxt.Engine.Tests.Core;

// Private methods here are called by name (delayed calls, sequences).
#pragma warning disable IDE0051

/// <summary>
/// The shot the pooling and revival tests spawn and destroy: it writes its life to a journal, and a sequence or a
/// delayed call left over from an earlier life says so if it ever runs.
/// </summary>
internal abstract class JournalledShot : Behaviour
{
    public Journal? journal;
    public int damage = 5;
    public Transform? tip;
    public List<int> hits = new();
    public int[] table = [1, 2];

    protected override void Awake() => journal?.Add("Awake " + damage);
    protected override void OnEnable() => journal?.Add("OnEnable");
    protected override void Start() => journal?.Add("Start");
    protected override void OnDestroy() => journal?.Add("OnDestroy");

    public IEnumerator Later()
    {
        yield return Wait.Seconds(0.5f);
        journal?.Add("old sequence");
    }

    private void Ping() => journal?.Add("old invoke");

    /// <summary>
    /// The shot's objects: "Shot" (tag Bullet, layer 9) with a "Tip" half a unit ahead and an inactive "Glow" under
    /// the tip; the shot behaviour goes on the root, its journal and tip set.
    /// </summary>
    public static (SceneObject Root, T Shot, SceneObject Glow) Build<T>(Journal journal) where T : JournalledShot, new()
    {
        var root = new SceneObject("Shot") { Tag = "Bullet" };
        root.SetLayerSilently(9);
        var tip = new SceneObject("Tip");
        tip.Transform.SetParent(root.Transform, false);
        tip.Transform.localPosition = new Vector3(0.5f, 0, 0);
        var glow = new SceneObject("Glow");
        glow.Transform.SetParent(tip.Transform, false);
        glow.SetActive(false);
        var shot = root.AddComponent<T>();
        shot.journal = journal;
        shot.tip = tip.Transform;
        shot.hits.Add(1);
        return (root, shot, glow);
    }
}
