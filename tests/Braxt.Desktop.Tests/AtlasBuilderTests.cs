using Braxt.Desktop.Graphics;
using Microsoft.Xna.Framework;

namespace Braxt.Desktop.Tests;

public class AtlasBuilderTests
{
    [Theory]
    [InlineData("player.png", "player")]
    [InlineData("enemies/soldier.png", "enemies/soldier")]
    [InlineData("ui/icons/heart.v2.png", "ui/icons/heart.v2")]
    public void SpriteNamesArePathsWithoutExtension(string relative, string expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "sprites");
        Assert.Equal(expected, AtlasBuilder.SpriteName(root, Path.Combine(root, relative)));
    }

    [Fact]
    public void ComposedPixelsArePremultipliedWithExtrudedEdges()
    {
        // 2×1: opaque red, half-transparent white.
        var image = new AtlasBuilder.Image("pair", 2, 1, [255, 0, 0, 255, 255, 255, 255, 128]);
        var (width, _, pixels, regions) = AtlasBuilder.Compose([image]);

        var region = Assert.Single(regions, r => r.Name == "pair");
        var src = region.Source;
        Assert.Equal(new Rectangle(src.X, src.Y, 2, 1), src);
        Color At(int x, int y) => pixels[y * width + x];

        Assert.Equal(new Color(255, 0, 0, 255), At(src.X, src.Y));
        Assert.Equal(new Color(128, 128, 128, 128), At(src.X + 1, src.Y));
        // The border repeats the edge pixels, so sampling just outside never sees a neighbour.
        Assert.Equal(At(src.X, src.Y), At(src.X - 1, src.Y));
        Assert.Equal(At(src.X + 1, src.Y), At(src.X + 2, src.Y));
        Assert.Equal(At(src.X, src.Y), At(src.X, src.Y - 1));
        Assert.Equal(At(src.X + 1, src.Y), At(src.X + 1, src.Y + 1));
    }

    [Fact]
    public void BuiltInSpritesAreAlwaysPresent()
    {
        var (width, _, pixels, regions) = AtlasBuilder.Compose([]);
        var white = Assert.Single(regions, r => r.Name == SpriteAtlas.WhiteName);
        Assert.Equal(Color.White, pixels[white.Source.Y * width + white.Source.X]);
        Assert.Single(regions, r => r.Name == SpriteAtlas.MissingName);
    }

    [Fact]
    public void UnreadableFilesAreSkippedWithOneWarningEach()
    {
        var folder = Directory.CreateTempSubdirectory("braxt-sprites-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "bad"));
            File.WriteAllText(Path.Combine(folder.FullName, "bad", "broken.png"), "not a png");
            File.WriteAllBytes(Path.Combine(folder.FullName, "dot.png"), TinyPng());
            var warnings = new List<string>();

            var images = AtlasBuilder.LoadFolder(folder.FullName, warnings.Add);

            var dot = Assert.Single(images);
            Assert.Equal(("dot", 1, 1), (dot.Name, dot.Width, dot.Height));
            Assert.Contains("bad/broken", Assert.Single(warnings));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    // A 1×1 opaque green PNG.
    private static byte[] TinyPng() => Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAIAAACQd1PeAAAADElEQVR4nGNg+M8AAAICAQB7CYF4AAAAAElFTkSuQmCC");
}
