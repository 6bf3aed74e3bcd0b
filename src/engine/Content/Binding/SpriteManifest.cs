using System.Numerics;
using System.Text.Json;
using Braxt.Engine.Rendering;

namespace Braxt.Engine.Content.Binding;

/// <summary>
/// Sprites by name from content/sprites/manifest.json (written by the art tool): name, frame
/// size and pivot, without pixels. Enough for headless runs, where nothing is drawn but sizes
/// and names still matter.
/// </summary>
public sealed class SpriteManifest
{
    public const string FileName = "manifest.json";

    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Sprite> Sprites => sprites;

    /// <summary>
    /// Reads the manifest of <paramref name="root"/>; null when there is none. The entries used are
    /// name, frameWidth, frameHeight and pivot (pixels from the frame's top-left); others are the art side's.
    /// </summary>
    public static SpriteManifest? Read(ContentRoot root)
    {
        string full = Path.Combine(root.FullPath, "sprites", FileName);
        if (!File.Exists(full))
            return null;
        string shown = root.DisplayName(full);
        var doc = Jsonc.ReadFile(full, shown);
        var at = new ContentLocation(shown, KeyPath.Root);
        ContentJson.RequireObject(doc, at);
        float ppu = doc.TryGetProperty("pixelsPerUnit", out var p) && p.ValueKind == JsonValueKind.Number
            ? p.GetSingle()
            : Sprite.DefaultPixelsPerUnit;
        var manifest = new SpriteManifest();
        if (!doc.TryGetProperty("sprites", out var list))
            throw ContentJson.Missing(at, "sprites");
        ContentJson.RequireArray(list, at.Field("sprites"));
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            var eat = at.Field("sprites").Index(i++);
            ContentJson.RequireObject(e, eat);
            string name = Values.ValueReader.ReadString(Require(e, "name", eat), eat.Field("name"));
            int w = Values.ValueReader.ReadInt(Require(e, "frameWidth", eat), eat.Field("frameWidth"));
            int h = Values.ValueReader.ReadInt(Require(e, "frameHeight", eat), eat.Field("frameHeight"));
            if (w <= 0 || h <= 0)
                throw eat.Error("frame size must be positive");
            Vector2 pivot = new(0.5f, 0.5f);
            if (e.TryGetProperty("pivot", out var pv))
            {
                var px = Values.ValueReader.ReadVector2(pv, eat.Field("pivot"));
                pivot = new Vector2(px.X / w, 1f - px.Y / h);
            }
            manifest.sprites[name] = new Sprite(name, w, h, pivot, ppu);
        }
        return manifest;
    }

    static JsonElement Require(JsonElement e, string key, ContentLocation at) =>
        e.TryGetProperty(key, out var v) ? v : throw ContentJson.Missing(at, key);
}
