using System.Numerics;
using Braxt.Engine;

namespace Braxt.Desktop.Showcase;

/// <summary>Circles a point, so the trail behind it has something to draw.</summary>
public sealed class Orbit : Behaviour
{
    public Vector3 centre;
    public float radius = 2f;
    public float degreesPerSecond = 180f;

    protected override void Update()
    {
        var angle = Time.time * degreesPerSecond * (MathF.PI / 180f);
        Transform.position = centre + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
    }
}
