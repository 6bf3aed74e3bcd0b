using System.Numerics;
using Braxt.Desktop.Graphics;
using Braxt.Engine;
using Braxt.Engine.Rendering;

namespace Braxt.Bench;

/// <summary>
/// 2,000 sprite objects in a world: spread over the view, some mirrored, some turned, tinted,
/// on mixed sorting layers and orders, each drifting a little every frame so nothing is cached.
/// </summary>
internal static class RenderWorkload
{
    public const int Count = 2000;
    public const string SceneName = "Test";

    /// <summary>Registers a scene of <see cref="Count"/> sprites using the atlas's content sprites (or its placeholder).</summary>
    public static void Register(World world, SpriteAtlas atlas)
    {
        var pool = atlas.Regions.Where(r => r.Name[0] != '#').ToArray();
        if (pool.Length == 0)
            pool = [atlas.Missing];
        var sprites = pool.Select(r => new Sprite(r.Name, r.Source.Width, r.Source.Height)).ToArray();
        var layers = world.SortingLayers.Names;
        world.RegisterScene(SceneName, (_, _) => Build(sprites, layers));
    }

    private static IEnumerable<SceneObject> Build(Sprite[] sprites, IReadOnlyList<string> layers)
    {
        var camera = new SceneObject("Camera");
        camera.Transform.position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().backgroundColor = Color.FromBytes(24, 26, 38);
        yield return camera;

        var random = new Random(20);
        var root = new SceneObject("Sprites");
        for (var i = 0; i < Count; i++)
        {
            var obj = new SceneObject("Sprite " + i);
            obj.Transform.SetParent(root.Transform, keepWorld: false);
            obj.Transform.localPosition = new Vector3((float)(random.NextDouble() * 26 - 13), (float)(random.NextDouble() * 14 - 7), 0f);
            obj.Transform.localRotation = i % 8 == 0 ? (float)(random.NextDouble() * 360) : 0f;
            obj.Transform.localScale = new Vector3(i % 4 == 0 ? -1f : 1f, 1f, 1f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.sprite = sprites[random.Next(sprites.Length)];
            r.color = Color.FromBytes((byte)(200 + random.Next(56)), (byte)(200 + random.Next(56)), (byte)(200 + random.Next(56)));
            r.sortingLayerName = layers[random.Next(layers.Count)];
            r.sortingOrder = random.Next(20);
        }
        root.AddComponent<Drift>();
        yield return root;
    }

    /// <summary>Moves the whole field sideways a little each frame.</summary>
    private sealed class Drift : Behaviour
    {
        protected override void Update()
        {
            var p = Transform.localPosition;
            Transform.localPosition = new Vector3(MathF.Sin(Time.frameCount * 0.05f) * 0.2f, p.Y, p.Z);
        }
    }
}
