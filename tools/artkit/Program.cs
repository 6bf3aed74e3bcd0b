/*
 * Runs the two commands: generate writes the sprites below a content folder, and sheet draws a
 * review picture into the named file. Both read the palette from the repository root, even when
 * --content points elsewhere. The exit code is 0 on success, 1 for the expected kinds of failure
 * and 2 when the arguments match no command.
 */
using Braxt.ArtKit;
using Braxt.ArtKit.Drawing;
using Braxt.ArtKit.Imaging;
using Braxt.ArtKit.Output;

const string Usage = "usage: artkit generate [--content DIR] | artkit sheet FILE.png [--only PREFIX]";
try
{
    string root = ArtGenerator.FindRepoRoot();
    string palettePath = Path.Combine(root, "content", "art", "palette.gpl");
    // Takes the word after the option's first appearance, or the fallback when the option is
    // absent or comes last.
    string Opt(string name, string fallback) { int i = Array.IndexOf(args, name); return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback; }

    switch (args.FirstOrDefault())
    {
        case "generate":
        {
            var set = ArtGenerator.Generate(Opt("--content", Path.Combine(root, "content")), palettePath);
            Console.WriteLine($"wrote {set.Entries.Count} sprites");
            return 0;
        }
        case "sheet" when args.Length >= 2:
        {
            var p = Palette.Load(palettePath);
            var set = ArtGenerator.Build(p);
            string only = Opt("--only", "");
            var prefixes = only.Split(',');
            // An entry passes if it matches one of the comma-separated prefixes: "fx/,markers/"
            // keeps both folders.
            var entries = set.Entries.Where(e => prefixes.Any(x => e.Name.StartsWith(x, StringComparison.Ordinal))).ToList();
            // The previews get the full set, because they look up tiles that the filter may have
            // dropped.
            var sheet = ContactSheet.Render(p, entries, only.Length == 0 || only == "previews" ? Previews.All(p, set) : [],
                int.Parse(Opt("--zoom", "3")), int.Parse(Opt("--width", "2400")));
            File.WriteAllBytes(args[1], PngEncoder.Encode(sheet));
            Console.WriteLine($"{args[1]}: {entries.Count} sprites, {sheet.Width}x{sheet.Height}");
            return 0;
        }
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
catch (Exception e) when (e is IOException or FormatException or KeyNotFoundException or UnauthorizedAccessException or InvalidOperationException)
{
    Console.Error.WriteLine("artkit: " + e.Message);
    return 1;
}
