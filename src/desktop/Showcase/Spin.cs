using Braxt.Engine;

namespace Braxt.Desktop.Showcase;

/// <summary>Turns its object steadily (rotation check).</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 45f;

    protected override void Update() => Transform.localRotation += degreesPerSecond * Time.deltaTime;
}
