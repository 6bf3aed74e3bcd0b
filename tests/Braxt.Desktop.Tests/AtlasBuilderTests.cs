/*
 * Checks how loose picture files become one atlas page: naming, loading, cutting strips into
 * frames, and composing. The tests enter the AtlasBuilder steps separately, so a folder load, a
 * frame split and a composed page are each judged on their own output. Pictures are built from raw
 * RGBA bytes or a tiny embedded PNG, so expected pixels can be worked out by hand. Tests that need
 * real files make their own temporary folder and delete it in a finally block.
 */
using Braxt.Desktop.Graphics;
using Microsoft.Xna.Framework;

namespace Braxt.Desktop.Tests;

public class AtlasBuilderTests
{
    [Theory]
    [InlineData("player.png", "player")]
    [InlineData("enemies/soldier.png", "enemies/soldier")]
    [InlineData("ui/icons/heart.v2.png", "ui/icons/heart.v2")]
    public void Sprite_names_are_paths_without_extension(string relative, string expected)
    {
        // The test creates nothing under this root, so the expected name has to follow from the
        // two paths alone.
        var root = Path.Combine(Path.GetTempPath(), "sprites");
        // Only the last extension goes: "heart.v2.png" keeps its ".v2", and subfolders stay in the
        // name with forward slashes.
        Assert.Equal(expected, AtlasBuilder.SpriteName(root, Path.Combine(root, relative)));
    }

    [Fact]
    public void Composed_pixels_are_premultiplied_with_extruded_edges()
    {
        // 2×1: opaque red, half-transparent white.
        var image = new AtlasBuilder.Image("pair", 2, 1, [255, 0, 0, 255, 255, 255, 255, 128]);
        // Pixels come back as one row-by-row array, so the page width is enough to index it and
        // the height is dropped.
        var (width, _, pixels, regions) = AtlasBuilder.Compose([image]);

        var region = Assert.Single(regions, r => r.Name == "pair");
        var src = region.Source;
        // Where the region lands is left to the packer; only its 2×1 size is fixed, without the
        // border.
        Assert.Equal(new Rectangle(src.X, src.Y, 2, 1), src);
        Color At(int x, int y) => pixels[y * width + x];

        Assert.Equal(new Color(255, 0, 0, 255), At(src.X, src.Y));
        // Each colour channel is scaled by alpha: 255 × 128 / 255 = 128, while alpha itself stays
        // 128.
        Assert.Equal(new Color(128, 128, 128, 128), At(src.X + 1, src.Y));
        // The border repeats the edge pixels, so sampling just outside never sees a neighbour.
        Assert.Equal(At(src.X, src.Y), At(src.X - 1, src.Y));
        // The picture is 2 wide, so src.X + 2 is the first column to the right of it.
        Assert.Equal(At(src.X + 1, src.Y), At(src.X + 2, src.Y));
        Assert.Equal(At(src.X, src.Y), At(src.X, src.Y - 1));
        Assert.Equal(At(src.X + 1, src.Y), At(src.X + 1, src.Y + 1));
    }

    [Fact]
    public void Built_in_sprites_are_always_present()
    {
        // With no pictures at all the page must still hold the white and the missing sprite.
        var (width, _, pixels, regions) = AtlasBuilder.Compose([]);
        var white = Assert.Single(regions, r => r.Name == SpriteAtlas.WhiteName);
        Assert.Equal(Color.White, pixels[white.Source.Y * width + white.Source.X]);
        Assert.Single(regions, r => r.Name == SpriteAtlas.MissingName);
    }

    [Fact]
    public void Unreadable_files_are_skipped_with_one_warning_each_in_name_order()
    {
        var folder = Directory.CreateTempSubdirectory("braxt-sprites-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "bad"));
            Directory.CreateDirectory(Path.Combine(folder.FullName, "fx"));
            // Both files match by extension and only fail when decoded, one with wrong bytes and
            // one with none.
            File.WriteAllText(Path.Combine(folder.FullName, "bad", "broken.png"), "not a png");
            File.WriteAllText(Path.Combine(folder.FullName, "bad", "empty.png"), "");
            // Written out of name order, so a result in creation order would fail the check below.
            foreach (var name in new[] { "dot.png", "zed.png", "fx/spark.png", "fx/ash.png" })
                File.WriteAllBytes(Path.Combine(folder.FullName, name), TinyPng());
            var warnings = new List<string>();

            var images = AtlasBuilder.LoadFolder(folder.FullName, warnings.Add);

            // The files decode side by side; what comes out must not depend on which finished first.
            Assert.Equal(["dot", "fx/ash", "fx/spark", "zed"], images.Select(i => i.Name));
            Assert.All(images, i => Assert.Equal((1, 1), (i.Width, i.Height)));
            // Assert.Collection wants exactly two warnings in this order, "broken" before "empty".
            Assert.Collection(warnings,
                w => Assert.Contains("bad/broken", w),
                w => Assert.Contains("bad/empty", w));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void Manifest_strips_are_cut_into_named_frames_with_their_slices()
    {
        var root = Directory.CreateTempSubdirectory("braxt-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "sprites"));
            File.WriteAllText(Path.Combine(root.FullName, "sprites", "manifest.json"), """
                { "pixelsPerUnit": 16, "sprites": [
                  { "name": "fx/spark", "frameWidth": 2, "frameHeight": 1, "frames": 3 },
                  { "name": "ui/button", "frameWidth": 3, "frameHeight": 3, "slice": [1, 1, 1, 1] },
                  { "name": "fx/short", "frameWidth": 2, "frameHeight": 1, "frames": 4 } ] }
                """);
            // The manifest is read through a content root, which is why it was written to the
            // "sprites" subfolder.
            var manifest = Braxt.Engine.Content.Binding.SpriteManifest.Read(new Braxt.Engine.Content.ContentRoot(root.FullName));
            // Each pixel's red channel is its column, so a frame shows where it was cut from.
            static AtlasBuilder.Image Row(string name, int width, int height) =>
                new(name, width, height, Enumerable.Range(0, width * height).SelectMany(i => new byte[] { (byte)(i % width), 0, 0, 255 }).ToArray());
            var warnings = new List<string>();

            // "fx/spark" is 6 wide and gives 3 frames of 2; "fx/short" would need 4 × 2 = 8
            // columns but has 6; "loose" has no manifest entry and passes through.
            var images = AtlasBuilder.SplitFrames([Row("fx/spark", 6, 1), Row("ui/button", 3, 3), Row("fx/short", 6, 1), Row("loose", 5, 1)], manifest, warnings.Add);

            // Frame 0 keeps the plain name and later frames add "#" and their index, in the order
            // of the input.
            Assert.Equal(["fx/spark", "fx/spark#1", "fx/spark#2", "ui/button", "fx/short", "loose"], images.Select(i => i.Name));
            var third = images[2];
            // The third frame starts at column 2 × 2 = 4; Rgba[4] is the red byte of its second
            // pixel, column 5.
            Assert.Equal((2, 1, (byte)4, (byte)5), (third.Width, third.Height, third.Rgba[0], third.Rgba[4]));
            Assert.Equal(new NineSlice(1, 1, 1, 1), images[3].Slice);
            // A picture shorter than its manifest entry is drawn whole, with a warning.
            Assert.Equal(6, images[4].Width);
            Assert.Contains("fx/short", Assert.Single(warnings));
        }
        finally
        {
            root.Delete(true);
        }
    }

    // A 1×1 opaque green PNG.
    private static byte[] TinyPng() => Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAIAAACQd1PeAAAADElEQVR4nGNg+M8AAAICAQB7CYF4AAAAAElFTkSuQmCC");
}
