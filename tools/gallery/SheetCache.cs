using Braxt.Engine.Content;
using Braxt.Engine.Content.Values;
using StbImageSharp;

namespace Braxt.Tools.Gallery;

/// <summary>The sprite sheets' pixels, decoded once each (RGBA, row 0 at the top).</summary>
public sealed class SheetCache : IDisposable
{
    private readonly Dictionary<string, ImageResult?> _images = new(StringComparer.Ordinal);

    /// <summary>The pixels of a sprite's frame: the sheet's image and the frame's left edge in it; null when unknown.</summary>
    public (ImageResult Image, int Left, int Width, int Height)? Frame(ContentLoader content, string spriteName)
    {
        var (sheetName, frame) = SpriteFrameName.Split(spriteName);
        if (content.SpriteSheets is null || !content.SpriteSheets.Sheets.TryGetValue(sheetName, out var sheet))
            return null;
        if (!_images.TryGetValue(sheet.File, out var image))
        {
            string path = Path.Combine(content.Root.SpritesFolder, sheet.File);
            try
            {
                using var stream = File.OpenRead(path);
                image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            }
            catch (IOException)
            {
                image = null;
            }
            _images[sheet.File] = image;
        }
        if (image is null || (frame + 1) * sheet.FrameWidth > image.Width)
            return null;
        return (image, frame * sheet.FrameWidth, sheet.FrameWidth, sheet.FrameHeight);
    }

    public void Dispose() => _images.Clear();
}
