using System.Numerics;
using Braxt.Desktop.Graphics;
using Braxt.Engine;
using Braxt.Engine.Rendering;

namespace Braxt.Desktop.Showcase;

/// <summary>
/// The "Test" scene: everything the renderer draws in one view. Sprites (plain, mirrored,
/// turned, tinted, see-through) on every sorting layer, a trail, world text, and on the UI
/// canvas panels, a filled bar, a button and a line in each language.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Test";

    /// <summary>Registers the code-built scene unless content provides its own.</summary>
    public static void RegisterIfMissing(World world, string content)
    {
        if (File.Exists(Path.Combine(content, "scenes", Name + ".scene.jsonc")))
            return;
        world.RegisterScene(Name, (w, _) => Build(w));
    }

    public static IEnumerable<SceneObject> Build(World world)
    {
        var renderer = world.GetSystem<MonoGameRenderer>();
        var art = PickArt(renderer?.Painter.Atlas);

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.position = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 7.5f;
        cam.backgroundColor = Color.FromBytes(22, 26, 38);
        yield return camera;

        // Floor: a checker of tinted tiles on the back layers.
        var floor = new SceneObject("Floor");
        for (var x = -12; x <= 12; x++)
        {
            for (var y = -6; y <= 3; y++)
            {
                var tile = Child(floor, $"Tile {x},{y}", new Vector3(x, y, 0f));
                var shade = (x + y) % 2 == 0 ? (byte)44 : (byte)52;
                AddSprite(tile, Square, Color.FromBytes(shade, (byte)(shade + 6), (byte)(shade + 14)), SortingLayers.Floor, 0, 1f);
            }
        }
        yield return floor;

        // A row of sprites showing each drawing option.
        var row = new SceneObject("Sprites");
        var poses = new (string Name, float Rotation, Vector3 Scale, Color Colour)[]
        {
            ("plain", 0f, Vector3.One, Color.White),
            ("mirrored", 0f, new Vector3(-1f, 1f, 1f), Color.White),
            ("turned", 30f, Vector3.One, Color.White),
            ("tinted", 0f, Vector3.One, Color.FromBytes(255, 120, 120)),
            ("see-through", 0f, Vector3.One, Color.White.WithAlpha(0.45f)),
            ("big", 0f, new Vector3(2f, 2f, 1f), Color.White),
        };
        for (var i = 0; i < poses.Length; i++)
        {
            var p = poses[i];
            var holder = Child(row, p.Name, new Vector3(-9f + i * 2.6f, -1.0f, 0f));
            holder.Transform.localRotation = p.Rotation;
            holder.Transform.localScale = p.Scale;
            AddSprite(holder, art[0], p.Colour, SortingLayers.PlayerAndEnemy, i, art[0].PixelsPerUnit);
            var caption = Child(row, p.Name + " caption", new Vector3(-9f + i * 2.6f, -2.6f, 0f));
            AddLabel(caption, p.Name, 45, FontStyle.Normal, Color.FromBytes(166, 225, 124, 225), 0);
        }
        var spinner = Child(row, "spinning", new Vector3(7f, 1.2f, 0f));
        spinner.AddComponent<Spin>();
        AddSprite(spinner, art[^1], Color.White, SortingLayers.PlayerAndEnemy, 0, art[^1].PixelsPerUnit);
        yield return row;

        // Sorting: three overlapping squares, back to front by layer whatever their order
        // (the later layer wins although its order is lower).
        var stack = new SceneObject("Sorting");
        string[] layers = [SortingLayers.WorldObjects, SortingLayers.Default, SortingLayers.PlayerAndEnemy];
        Color[] colours = [Color.FromBytes(200, 60, 60), Color.FromBytes(60, 180, 90), Color.FromBytes(70, 110, 230)];
        for (var i = 0; i < layers.Length; i++)
        {
            var square = Child(stack, layers[i], new Vector3(-10.5f + i * 0.5f, -4.2f - i * 0.5f, 0f));
            AddSprite(square, Square, colours[i], layers[i], 10 - i, 1f / 1.2f);
        }
        yield return stack;

        // A bullet on a circle with a trail behind it.
        var bullet = new SceneObject("Bullet");
        bullet.Transform.position = new Vector3(-3.8f, -4.6f, 0f);
        var orbit = bullet.AddComponent<Orbit>();
        orbit.centre = new Vector3(-5f, -4.6f, 0f);
        orbit.radius = 1.2f;
        AddSprite(bullet, Square, Color.FromBytes(255, 230, 120), SortingLayers.PlayerAndEnemy, 22, 4f);
        var trail = bullet.AddComponent<TrailRenderer>();
        trail.sortingLayerName = SortingLayers.PlayerAndEnemy;
        trail.sortingOrder = 21;
        trail.time = 0.35f;
        trail.startWidth = 0.18f;
        trail.endWidth = 0f;
        trail.startColor = Color.FromBytes(255, 210, 90);
        trail.endColor = Color.FromBytes(255, 90, 40, 0);
        yield return bullet;

        // World text in the three colours the game uses.
        var texts = new SceneObject("World Text");
        AddLabel(Child(texts, "plain", new Vector3(8.6f, -0.6f, 0f)), "Terminal online\nAccess granted", 45, FontStyle.Normal, Color.FromBytes(166, 225, 124, 225), 2);
        AddLabel(Child(texts, "hurt", new Vector3(8.6f, -2.0f, 0f)), "-25", 60, FontStyle.Bold, Color.FromBytes(255, 71, 71, 225), 2);
        AddLabel(Child(texts, "story", new Vector3(8.6f, -3.1f, 0f)), "Where is everybody?", 45, FontStyle.Bold, Color.FromBytes(101, 255, 124, 225), 1);
        yield return texts;

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<ShowcaseCanvas>();
        yield return canvas;
    }

    /// <summary>A solid unit square drawn from the atlas's white pixel.</summary>
    private static readonly Sprite Square = new(SpriteAtlas.WhiteName, 1, 1, null, 1f);

    // Character-sized content sprites when there are any (the first few by name, the hero's
    // folder first), otherwise the placeholder.
    private static Sprite[] PickArt(SpriteAtlas? atlas)
    {
        if (atlas is null || atlas.ContentSpriteCount == 0)
            return [new Sprite(SpriteAtlas.MissingName, 16, 16)];
        return atlas.Regions
            .Where(r => r.Name[0] != '#' && r.Source.Width <= 32 && r.Source.Height <= 32)
            .OrderBy(r => r.Name.StartsWith("characters/", StringComparison.Ordinal) ? 0 : 1)
            .ThenBy(r => r.Name, StringComparer.Ordinal)
            .Take(2)
            // Strips of square frames show their first frame.
            .Select(r => new Sprite(r.Name, Math.Min(r.Source.Width, r.Source.Height), r.Source.Height))
            .DefaultIfEmpty(new Sprite(SpriteAtlas.MissingName, 16, 16))
            .ToArray();
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.localPosition = position;
        return child;
    }

    // pixelsPerUnit: art pixels per world unit (for the 1-pixel square: 1 / its size in units).
    private static void AddSprite(SceneObject obj, Sprite sprite, Color colour, string layer, int order, float pixelsPerUnit)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.sprite = Math.Abs(sprite.PixelsPerUnit - pixelsPerUnit) < 0.001f
            ? sprite
            : new Sprite(sprite.Name, sprite.Width, sprite.Height, sprite.Pivot, pixelsPerUnit);
        r.color = colour;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
    }

    private static void AddLabel(SceneObject obj, string text, int size, FontStyle style, Color colour, int order)
    {
        var label = obj.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.characterSize = 0.1f;
        label.fontStyle = style;
        label.color = colour;
        label.sortingLayerName = SortingLayers.PlayerText;
        label.sortingOrder = order;
    }
}
