/*
 * Saves a sprite set as one PNG per entry and a JSON manifest that tells a reader how to cut the
 * strips up. WriteAll sends each entry through Strip and the PNG encoder, then writes the bytes
 * from Manifest. An entry's name is both its path below the sprites folder and its key in the
 * manifest, so renaming a sprite moves its file as well.
 */
using System.Text.Json;
using Braxt.ArtKit.Imaging;
using Braxt.ArtKit.Sprites;

namespace Braxt.ArtKit.Output;

/// <summary>
/// Writes each sprite as one PNG whose frames sit side by side, left to right, and the manifest
/// that lists them.
/// </summary>
public static class StripWriter
{
    public static Image Strip(SpriteEntry e)
    {
        var strip = new Image(e.Width * e.Frames.Count, e.Height);
        // Frame i starts at i * Width: four frames of 16x24 make a 64x24 strip, with the third at
        // x = 32.
        for (int i = 0; i < e.Frames.Count; i++) strip.Blit(e.Frames[i], i * e.Width, 0);
        return strip;
    }

    public static void WriteAll(SpriteSet set, string spritesDir)
    {
        foreach (var e in set.Entries)
        {
            string path = Path.Combine(spritesDir, e.Name + ".png");
            // Names contain folders, as in "fx/dust", and writing a file does not create them. The
            // call does nothing if the folder exists.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, PngEncoder.Encode(Strip(e)));
        }
        File.WriteAllBytes(Path.Combine(spritesDir, "manifest.json"), Manifest(set));
    }

    public static byte[] Manifest(SpriteSet set)
    {
        using var ms = new MemoryStream();
        // The writer buffers, so it must be disposed before the bytes are taken; the stream stays
        // open for the newline that follows.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("layout", "strip");
            w.WriteString("about", "Each PNG holds one sprite; its frames are laid left to right, all frameWidth x frameHeight. " +
                "name = path without extension relative to content/sprites. pivot is in pixels from the frame's top-left. " +
                "fps 0 = frames picked by code (or a single picture). slice = nine-slice borders left, top, right, bottom.");
            w.WriteNumber("pixelsPerUnit", 16);
            w.WriteStartArray("sprites");
            foreach (var e in set.Entries)
            {
                w.WriteStartObject();
                w.WriteString("name", e.Name);
                w.WriteString("file", e.Name + ".png");
                w.WriteNumber("frameWidth", e.Width);
                w.WriteNumber("frameHeight", e.Height);
                w.WriteNumber("frames", e.Frames.Count);
                w.WriteNumber("fps", e.Fps);
                // Written only for sprites with several frames, so readers must accept entries
                // without it.
                if (e.Frames.Count > 1) w.WriteBoolean("loop", e.Loop);
                w.WriteStartArray("pivot"); w.WriteNumberValue(e.Pivot.X); w.WriteNumberValue(e.Pivot.Y); w.WriteEndArray();
                // Also optional: the key is left out when the sprite has no borders.
                if (e.Slice is { } s)
                {
                    w.WriteStartArray("slice");
                    w.WriteNumberValue(s.L); w.WriteNumberValue(s.T); w.WriteNumberValue(s.R); w.WriteNumberValue(s.B);
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
