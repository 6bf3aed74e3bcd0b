using StbImageSharp;

namespace Braxt.Tools.ImageCheck;

/// <summary>
/// imagecheck FILE.png [--min-share FRACTION]
/// Exits 0 when the picture shows something: at least FRACTION (default 0.005) of its
/// pixels differ from its most common colour. Exits 1 for a blank or uniform picture,
/// 2 for a missing or unreadable file or bad arguments. Prints one line either way.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? path = null;
        var minShare = 0.005;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--min-share" && i + 1 < args.Length
                && double.TryParse(args[++i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var share)
                && share is >= 0 and <= 1)
            {
                minShare = share;
            }
            else if (path is null && !args[i].StartsWith("--", StringComparison.Ordinal))
            {
                path = args[i];
            }
            else
            {
                Console.Error.WriteLine($"imagecheck: bad argument '{args[i]}'; usage: imagecheck FILE.png [--min-share 0..1]");
                return 2;
            }
        }
        if (path is null)
        {
            Console.Error.WriteLine("imagecheck: usage: imagecheck FILE.png [--min-share 0..1]");
            return 2;
        }

        ImageResult image;
        try
        {
            using var stream = File.OpenRead(path);
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine($"imagecheck: {path}: cannot read PNG ({e.Message})");
            return 2;
        }

        var (colours, dominantShare) = Analyse(image.Data);
        var varied = 1.0 - dominantShare;
        var verdict = varied >= minShare && colours > 1;
        Console.WriteLine($"imagecheck: {path}: {image.Width}x{image.Height}, {colours} colours, {varied:P1} off the main colour: {(verdict ? "ok" : "BLANK")}");
        return verdict ? 0 : 1;
    }

    /// <summary>Distinct colours and the share of pixels holding the most common one.</summary>
    public static (int Colours, double DominantShare) Analyse(byte[] rgba)
    {
        var counts = new Dictionary<uint, int>();
        var pixels = rgba.Length / 4;
        for (var p = 0; p < pixels; p++)
        {
            var key = BitConverter.ToUInt32(rgba, p * 4);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var max = counts.Count == 0 ? 0 : counts.Values.Max();
        return (counts.Count, pixels == 0 ? 1.0 : max / (double)pixels);
    }
}
