using Braxt.Desktop.Graphics;
using Braxt.Engine.Content;
using Braxt.Engine.Platform;

namespace Braxt.Desktop.Tests;

/// <summary>
/// Every line the hero or a companion speaks, in every language, measured with the bundled bold face at the size the
/// hero's label draws it at 1280×720: at most three lines, none wider than a third of the screen. Labels do not wrap,
/// so a line that is too long would spread across the picture.
/// </summary>
public class SpeechFitTests
{
    private const float MaxLineWidth = 1280f / 3f;
    private const int MaxLines = 3;

    private static readonly string Content = ContentLocator.Find() ?? throw new DirectoryNotFoundException("content folder not found");

    // Pixels of one world unit on the 720-pixel-high canvas at the levels' camera.
    private static float PixelsPerUnit()
    {
        var core = Jsonc.ReadFile(Path.Combine(Content, "scenes", "shared", "level_core.jsonc"), "level_core.jsonc");
        var camera = core.GetProperty("objects").EnumerateArray().Single(o => o.TryGetProperty("id", out var id) && id.GetString() == "cam");
        return 720f / (2f * camera.GetProperty("c").GetProperty("Camera").GetProperty("orthographicSize").GetSingle());
    }

    private static float LabelPixelSize()
    {
        var hero = Jsonc.ReadFile(Path.Combine(Content, "templates", "Player", "Player.tpl.jsonc"), "Player.tpl.jsonc");
        var label = hero.GetProperty("children").EnumerateArray().Single(c => c.TryGetProperty("name", out var n) && n.GetString() == "PlayerText")
            .GetProperty("c").GetProperty("TextLabel");
        return label.GetProperty("fontSize").GetSingle() * label.GetProperty("characterSize").GetSingle() / 10f * PixelsPerUnit();
    }

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Content, "localization"), "*.txt").Order(StringComparer.Ordinal))
        {
            if (Path.GetFileName(file) != "keys.txt")
                data.Add(Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_spoken_line_fits_over_the_speaker(string language)
    {
        using var fonts = new FontLibrary(Path.Combine(Content, "fonts"));
        var font = fonts.Get(LabelPixelSize(), isBold: true);
        var tooLong = new List<string>();
        int spoken = 0;
        foreach (var entry in File.ReadAllLines(Path.Combine(Content, "localization", language + ".txt")))
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0)
                continue;
            string key = entry[..eq];
            if (!key.StartsWith("john_", StringComparison.Ordinal) && !key.StartsWith("comp_f_", StringComparison.Ordinal))
                continue;
            spoken++;
            string[] lines = entry[(eq + 1)..].Split("\\n");
            if (lines.Length > MaxLines)
                tooLong.Add($"{key}: {lines.Length} lines");
            foreach (var line in lines)
            {
                float width = font.MeasureString(line).X;
                if (width > MaxLineWidth)
                    tooLong.Add($"{key}: {width:F0} px: {line}");
            }
        }
        Assert.Equal(382, spoken);
        Assert.True(tooLong.Count == 0, string.Join('\n', tooLong));
    }
}
