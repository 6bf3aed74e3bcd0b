using System.Numerics;
using Braxt.Engine.Tests.Core;
using Braxt.Engine.UI;

namespace Braxt.Engine.Tests.UI;

/// <summary>A launched world with one canvas and an event system, and helpers to lay boxes out in canvas units.</summary>
internal sealed class UITestScene : IDisposable
{
    public UITestScene()
    {
        Test = new TestWorld().Launch();
        Canvas = World.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Events = World.CreateObject("EventSystem").AddComponent<EventSystem>();
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public SceneObject Canvas { get; }
    public EventSystem Events { get; }
    public UISystem Ui => UISystem.Of(World);

    /// <summary>A box pinned by its bottom-left corner at <paramref name="min"/> (canvas units) under <paramref name="parent"/>.</summary>
    public SceneObject Box(string name, Vector2 min, Vector2 size, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, (parent ?? Canvas).Transform);
        var box = o.AddComponent<RectBox>();
        box.anchorMin = box.anchorMax = Vector2.Zero;
        box.pivot = Vector2.Zero;
        box.sizeDelta = size;
        box.anchoredPosition = min;
        return o;
    }

    public UIImage Image(string name, Vector2 min, Vector2 size, SceneObject? parent = null) =>
        Box(name, min, size, parent).AddComponent<UIImage>();

    public void Dispose() => Test.Dispose();
}
