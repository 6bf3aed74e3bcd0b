using Braxt.Desktop.Boot;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Engine.Platform;

namespace Braxt.Tools.Gallery;

/// <summary>
/// gallery DIR [--scale PIXELS_PER_UNIT] [--scene NAME]...
/// Builds every level of the build list (or the scenes named) headless, lets it start, and draws its whole map with
/// everything placed on it into DIR/NAME.png: floor, walls, props, doors, pickups, enemies, and marks for what has no
/// picture (story triggers yellow, way points cyan, spawners magenta, the exit green). Prints one line per scene.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? dir = null;
        int scale = 16;
        var scenes = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--scale" && i + 1 < args.Length && int.TryParse(args[++i], out int s) && s is >= 2 and <= 32)
                scale = s;
            else if (args[i] == "--scene" && i + 1 < args.Length)
                scenes.Add(args[++i]);
            else if (dir is null && !args[i].StartsWith("--", StringComparison.Ordinal))
                dir = args[i];
            else
            {
                Console.Error.WriteLine($"gallery: bad argument '{args[i]}'; usage: gallery DIR [--scale 2..32] [--scene NAME]...");
                return 2;
            }
        }
        if (dir is null)
        {
            Console.Error.WriteLine("gallery: usage: gallery DIR [--scale 2..32] [--scene NAME]...");
            return 2;
        }
        Directory.CreateDirectory(dir);
        string data = Path.Combine(Path.GetTempPath(), "braxt-gallery-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        int failures = 0;
        try
        {
            using var sheets = new SheetCache();
            IReadOnlyList<string> names = scenes.Count > 0 ? scenes : LevelNames();
            foreach (string name in names)
            {
                var world = new World(1, new Log(TextWriter.Null));
                if (!GameSetup.Configure(world, new DataFolders(data, Path.Combine(data, "cache")), new NullInputDevice(), new NullAudioDevice()))
                {
                    Console.Error.WriteLine("gallery: the content could not be opened");
                    return 1;
                }
                var content = GameSetup.Content!;
                world.Launch(name);
                for (int f = 0; f < 3; f++)
                    world.Frame(1.0 / 30.0);
                if (world.ActiveScene.Name != name || world.Log.Entries.Any(e => e.Level == LogLevel.Error))
                {
                    string why = world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).FirstOrDefault() ?? "not built";
                    Console.WriteLine($"{name}: {why}");
                    failures++;
                    continue;
                }
                var picture = MapPicture.Draw(world, content, sheets, scale);
                if (picture is null)
                {
                    Console.WriteLine($"{name}: no map to draw");
                    continue;
                }
                string file = Path.Combine(dir, name + ".png");
                PngFile.Write(file, picture.Width, picture.Height, picture.Pixels);
                int warnings = world.Log.Entries.Count(e => e.Level == LogLevel.Warning);
                Console.WriteLine($"{name}: {file} ({picture.Width}x{picture.Height}, {picture.Drawn} pictures, {picture.Marks} marks"
                    + (warnings > 0 ? $", {warnings} warnings" : "") + ")");
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Every scene of the build list whose name starts with "Level" and has a layout, plus "Test".</summary>
    private static List<string> LevelNames()
    {
        string? root = ContentLocator.Find();
        var names = new List<string>();
        if (root is null) return names;
        var build = Engine.Content.Project.ProjectTables.Load(new Engine.Content.ContentRoot(root)).Build;
        foreach (string n in build.Names)
            if ((n.StartsWith("Level", StringComparison.Ordinal) && n != "Level0") || n == "Test")
                names.Add(n);
        return names;
    }
}
