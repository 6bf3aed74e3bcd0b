using Braxt.Desktop.Graphics;
using Microsoft.Xna.Framework;

namespace Braxt.Bench;

/// <summary>
/// The same 2,000 sprites for both loops: spread over the view, some mirrored, some turned,
/// tinted, on mixed sorting layers, drifting a little each frame so nothing is cached.
/// </summary>
internal sealed class RenderWorkload
{
    public const int Count = 2000;

    public RenderWorkload(SpriteAtlas atlas)
    {
        var random = new Random(20);
        var pool = atlas.Regions.Where(r => r.Name[0] != '#').ToArray();
        if (pool.Length == 0)
            pool = [atlas.Missing];
        Items = new Item[Count];
        for (var i = 0; i < Count; i++)
        {
            Items[i] = new Item
            {
                Region = pool[random.Next(pool.Length)],
                X = (float)(random.NextDouble() * 26 - 13),
                Y = (float)(random.NextDouble() * 14 - 7),
                Rotation = i % 8 == 0 ? (float)(random.NextDouble() * MathF.Tau) : 0f,
                ScaleX = i % 4 == 0 ? -1f : 1f,
                Color = new Color(200 + random.Next(56), 200 + random.Next(56), 200 + random.Next(56), 255),
                Layer = random.Next(6),
                Order = random.Next(20),
            };
        }
    }

    public Item[] Items { get; }

    public void Advance(long frame)
    {
        var dx = MathF.Sin(frame * 0.05f) * 0.01f;
        for (var i = 0; i < Items.Length; i++)
            Items[i].X += dx;
    }

    internal struct Item
    {
        public AtlasRegion Region;
        public float X;
        public float Y;
        public float Rotation;
        public float ScaleX;
        public Color Color;
        public int Layer;
        public int Order;
    }
}
