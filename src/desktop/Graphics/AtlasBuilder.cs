using Braxt.Engine.Content;
using Braxt.Engine.Content.Binding;
using Braxt.Engine.Content.Values;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Braxt.Desktop.Graphics;

/// <summary>
/// Loads every PNG under the sprites folder and packs them into one <see cref="SpriteAtlas"/>.
/// Strips listed in the sprite manifest are cut into their frames ("sheet", "sheet#1", …), and
/// each picture gets a one-pixel border copied from its own edge, so point sampling under
/// rotation never picks up a neighbour's pixels, not even the next frame's.
/// </summary>
public static class AtlasBuilder
{
    private const int Border = 1;
    private const int Gap = 1;

    /// <summary>A decoded image: RGBA bytes, straight alpha.</summary>
    public sealed record Image(string Name, int Width, int Height, byte[] Rgba, NineSlice Slice = default);

    /// <summary>The packed atlas before it goes to the graphics card: premultiplied pixels and the regions.</summary>
    public sealed record Picture(int Width, int Height, Color[] Pixels, AtlasRegion[] Regions);

    public static SpriteAtlas Build(GraphicsDevice device, string spritesFolder, Action<string> warn) =>
        Upload(device, Prepare(spritesFolder, warn));

    /// <summary>Everything short of the texture: decodes, cuts and packs. Needs no graphics device, so it can run beside the window's start.</summary>
    public static Picture Prepare(string spritesFolder, Action<string> warn)
    {
        var decoded = LoadFolder(spritesFolder, warn);
        Boot.StartupTrace.Mark("atlas decoded");
        var picture = Compose(SplitFrames(decoded, ReadManifest(spritesFolder, warn), warn));
        Boot.StartupTrace.Mark("atlas packed");
        return picture;
    }

    public static SpriteAtlas Upload(GraphicsDevice device, Picture picture)
    {
        var texture = new Texture2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color);
        texture.SetData(picture.Pixels);
        return new SpriteAtlas(texture, picture.Regions);
    }

    /// <summary>
    /// Decodes the PNGs of a folder (recursively), in name order. Bad files are skipped with a warning.
    /// The files decode side by side; the list and the warnings keep name order.
    /// </summary>
    public static List<Image> LoadFolder(string spritesFolder, Action<string> warn)
    {
        var images = new List<Image>();
        if (!Directory.Exists(spritesFolder))
            return images;

        var files = Directory.GetFiles(spritesFolder, "*.png", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        var decoded = new Image?[files.Length];
        var failures = new string?[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            var file = files[i];
            var name = SpriteName(spritesFolder, file);
            try
            {
                using var stream = File.OpenRead(file);
                var result = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
                decoded[i] = new Image(name, result.Width, result.Height, result.Data);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or ArgumentException)
            {
                failures[i] = $"sprite '{name}' skipped: {file} is not a readable PNG ({e.Message})";
            }
        });
        for (var i = 0; i < files.Length; i++)
        {
            if (decoded[i] is { } image)
                images.Add(image);
            else if (failures[i] is { } failure)
                warn(failure);
        }
        return images;
    }

    /// <summary>The sprite manifest beside the pictures; null (pictures drawn whole) when there is none or it is broken.</summary>
    private static SpriteManifest? ReadManifest(string spritesFolder, Action<string> warn)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(spritesFolder));
        var parent = Path.GetDirectoryName(full);
        if (parent is null || new ContentRoot(parent).SpritesFolder != full)
            return null;
        try
        {
            return SpriteManifest.Read(new ContentRoot(parent));
        }
        catch (ContentError e)
        {
            warn($"sprite manifest ignored, strips are drawn whole: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Cuts each strip the manifest lists into its frames, named as sprites name them
    /// ("sheet" for frame 0, "sheet#n"), and gives UI frames their nine-slice borders.
    /// Pictures the manifest does not list, or whose size disagrees with it, stay whole.
    /// </summary>
    public static List<Image> SplitFrames(IReadOnlyList<Image> images, SpriteManifest? manifest, Action<string> warn)
    {
        var result = new List<Image>(images.Count);
        if (manifest is null)
        {
            result.AddRange(images);
            return result;
        }
        var byImage = new Dictionary<string, SpriteSheet>(StringComparer.Ordinal);
        foreach (var sheet in manifest.Sheets.Values)
            byImage[Path.ChangeExtension(sheet.File, null)] = sheet;
        foreach (var image in images)
        {
            if (!byImage.TryGetValue(image.Name, out var s))
            {
                result.Add(image);
                continue;
            }
            var slice = s.Slice is { Count: 4 } b ? new NineSlice(b[0], b[1], b[2], b[3]) : default;
            if (!slice.IsEmpty && !slice.Fits(s.FrameWidth, s.FrameHeight))
            {
                warn($"sprite '{s.Name}': slice {slice.Left}, {slice.Top}, {slice.Right}, {slice.Bottom} does not fit a {s.FrameWidth}×{s.FrameHeight} frame; drawn stretched");
                slice = default;
            }
            var frames = s.Frames.Count;
            if (image.Height != s.FrameHeight || image.Width < s.FrameWidth * frames)
            {
                warn($"sprite '{s.Name}': the picture is {image.Width}×{image.Height} px, the manifest says {frames} frame(s) of {s.FrameWidth}×{s.FrameHeight}; drawn whole");
                result.Add(image with { Name = s.Name, Slice = slice });
                continue;
            }
            if (frames == 1 && image.Width == s.FrameWidth)
            {
                result.Add(image with { Name = s.Name, Slice = slice });
                continue;
            }
            for (var f = 0; f < frames; f++)
                result.Add(Cut(image, SpriteFrameName.Of(s.Name, f), f * s.FrameWidth, s.FrameWidth, slice));
        }
        return result;
    }

    private static Image Cut(Image image, string name, int x0, int width, NineSlice slice)
    {
        var rgba = new byte[width * image.Height * 4];
        for (var y = 0; y < image.Height; y++)
            Array.Copy(image.Rgba, (y * image.Width + x0) * 4, rgba, y * width * 4, width * 4);
        return new Image(name, width, image.Height, rgba, slice);
    }

    /// <summary>"content/sprites/enemies/soldier.png" → "enemies/soldier".</summary>
    public static string SpriteName(string spritesFolder, string file)
    {
        var relative = Path.GetRelativePath(spritesFolder, file);
        var withoutExtension = Path.ChangeExtension(relative, null);
        return withoutExtension.Replace(Path.DirectorySeparatorChar, '/');
    }

    /// <summary>
    /// Packs the images with the built-in white pixel and missing-sprite placeholder into
    /// premultiplied-alpha pixels (what the default alpha blend expects).
    /// </summary>
    public static Picture Compose(IReadOnlyList<Image> contentImages)
    {
        var images = new List<Image>(contentImages.Count + 2)
        {
            new(SpriteAtlas.WhiteName, 1, 1, [255, 255, 255, 255]),
            Placeholder(SpriteAtlas.MissingName),
        };
        images.AddRange(contentImages);

        var padded = new (int, int)[images.Count];
        for (var i = 0; i < images.Count; i++)
            padded[i] = (images[i].Width + 2 * Border + Gap, images[i].Height + 2 * Border + Gap);

        var (width, height, positions) = AtlasPacker.Pack(padded);
        var pixels = new Color[width * height];
        var regions = new AtlasRegion[images.Count];
        // Each image owns its padded cell, borders included, so they can be copied side by side.
        Parallel.For(0, images.Count, i =>
        {
            var image = images[i];
            var x0 = positions[i].X + Border;
            var y0 = positions[i].Y + Border;
            Blit(image, pixels, width, x0, y0);
            regions[i] = new AtlasRegion(i, image.Name, new Rectangle(x0, y0, image.Width, image.Height), image.Slice);
        });
        return new Picture(width, height, pixels, regions);
    }

    // Copies the image plus a one-pixel extruded border around it.
    private static void Blit(Image image, Color[] pixels, int stride, int x0, int y0)
    {
        for (var y = -Border; y < image.Height + Border; y++)
        {
            var sy = Math.Clamp(y, 0, image.Height - 1);
            for (var x = -Border; x < image.Width + Border; x++)
            {
                var sx = Math.Clamp(x, 0, image.Width - 1);
                var p = (sy * image.Width + sx) * 4;
                var a = image.Rgba[p + 3];
                pixels[(y0 + y) * stride + x0 + x] = new Color(
                    (byte)(image.Rgba[p] * a / 255),
                    (byte)(image.Rgba[p + 1] * a / 255),
                    (byte)(image.Rgba[p + 2] * a / 255),
                    a);
            }
        }
    }

    /// <summary>A 16×16 magenta and dark checker: loud enough to spot a missing sprite at a glance.</summary>
    public static Image Placeholder(string name)
    {
        const int size = 16;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var light = ((x / 4) + (y / 4)) % 2 == 0;
                var p = (y * size + x) * 4;
                rgba[p] = light ? (byte)255 : (byte)40;
                rgba[p + 1] = light ? (byte)0 : (byte)20;
                rgba[p + 2] = light ? (byte)220 : (byte)50;
                rgba[p + 3] = 255;
            }
        }
        return new Image(name, size, size, rgba);
    }
}
