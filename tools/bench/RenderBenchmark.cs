using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Braxt.Desktop.Graphics;
using Braxt.Desktop.Window;
using Braxt.Engine;
using Braxt.Engine.Platform;
using Braxt.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Braxt.Bench;

/// <summary>
/// bench render [--seconds S] [--shot FILE]: prints one JSON object:
/// startupMs (median of 5 launches of the real game, process start to first presented frame),
/// fps (a world of 2,000 atlas sprites drawn by the game's renderer, uncapped, offscreen),
/// bareFps (a bare SpriteBatch loop drawing the same quads in the same run),
/// peakRssMb (the larger of this process and the game launches).
/// </summary>
public static partial class RenderBenchmark
{
    public static int Run(string[] args)
    {
        var seconds = 2.0;
        string? shot = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[++i], CultureInfo.InvariantCulture, out var s) && s > 0)
                seconds = s;
            else if (args[i] == "--shot" && i + 1 < args.Length)
                shot = args[++i];
            else
            {
                Console.Error.WriteLine($"bench render: bad argument '{args[i]}'");
                return 2;
            }
        }

        // No window and no sound card needed; SDL and OpenAL read the C environment.
        DefaultEnvironment("SDL_VIDEODRIVER", "offscreen");
        DefaultEnvironment("ALSOFT_DRIVERS", "null");

        var startup = RenderStartup.Measure(5);

        var app = new LoopApp(seconds, shot);
        using (var game = new DesktopGame(app, new DesktopGameOptions(), _ => { }))
            game.Run();

        var peakRss = Math.Max(OwnPeakRssMb(), ChildrenPeakRssMb());
        var result = new Dictionary<string, object?>
        {
            ["startupMs"] = startup is null ? null : Math.Round(startup.Value),
            ["fps"] = Math.Round(app.OursFps, 1),
            ["bareFps"] = Math.Round(app.BareFps, 1),
            ["ratio"] = Math.Round(app.OursFps / Math.Max(app.BareFps, 1e-9), 3),
            ["frameCpuMs"] = Math.Round(app.OursCpuMs, 2),
            ["bareCpuMs"] = Math.Round(app.BareCpuMs, 2),
            ["sprites"] = RenderWorkload.Count,
            ["peakRssMb"] = Math.Round(peakRss, 1),
            ["adapter"] = app.Adapter,
        };
        Console.WriteLine(JsonSerializer.Serialize(result));
        return 0;
    }

    private static void DefaultEnvironment(string name, string value)
    {
        if (Environment.GetEnvironmentVariable(name) is not null)
            return;
        Environment.SetEnvironmentVariable(name, value);
        _ = setenv(name, value, 0);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    private static double OwnPeakRssMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    // ru_maxrss of the largest finished child (kilobytes on Linux).
    private static double ChildrenPeakRssMb()
    {
        var usage = new long[18];
        return getrusage(-1, usage) == 0 ? usage[4] / 1024.0 : 0;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getrusage(int who, [Out] long[] usage);

    /// <summary>Alternates the world drawn by our renderer and the bare loop, twice each, after a warm-up.</summary>
    private sealed class LoopApp(double seconds, string? shot) : IDesktopApp
    {
        private const int WarmupFrames = 60;
        private const double FrameSeconds = 1.0 / 60.0;
        private readonly double[] time = new double[2];
        private readonly long[] frames = new long[2];
        private World? world;
        private SpriteAtlas? atlas;
        private FontLibrary? fonts;
        private Painter? painter;
        private MonoGameRenderer? renderer;
        private SpriteBatch? bare;
        private SpriteRenderer[] order = [];
        private int phase;
        private long phaseStart;
        private long phaseFrames;

        private readonly double[] cpuMs = new double[2];
        private readonly long[] cpuFrames = new long[2];

        /// <summary>Milliseconds of CPU a frame spends handing the sprites over (world frame, or the bare loop).</summary>
        public double OursCpuMs => cpuMs[0] / Math.Max(cpuFrames[0], 1);

        public double BareCpuMs => cpuMs[1] / Math.Max(cpuFrames[1], 1);

        public double OursFps => frames[0] / Math.Max(time[0], 1e-9);

        public double BareFps => frames[1] / Math.Max(time[1], 1e-9);

        public string Adapter { get; private set; } = "";

        public void Load(DesktopGame game)
        {
            var content = ContentLocator.Find() ?? throw new DirectoryNotFoundException("content folder not found");
            atlas = AtlasBuilder.Build(game.GraphicsDevice, Path.Combine(content, "sprites"), _ => { });
            fonts = new FontLibrary(Path.Combine(content, "fonts"));
            painter = new Painter(game.GraphicsDevice, atlas, fonts);
            renderer = new MonoGameRenderer(painter, () => (game.Frame.Width, game.Frame.Height), _ => { });
            bare = new SpriteBatch(game.GraphicsDevice);
            world = new World(20, new Log(null));
            ShippedTables.Install(world);
            world.Renderer = renderer;
            RenderWorkload.Register(world, atlas);
            world.Launch(RenderWorkload.SceneName);
            Adapter = GraphicsAdapter.DefaultAdapter.Description;
        }

        public void Frame(DesktopGame game, TimeSpan elapsed)
        {
            if (phase % 2 == 0)
            {
                var t0 = Stopwatch.GetTimestamp();
                world!.Frame(FrameSeconds);
                Count(0, t0);
                if (order.Length == 0)
                    order = Enumerable.Range(0, world.LastRenderList.Count).Select(i => (SpriteRenderer)world.LastRenderList[i]).ToArray();
            }
            else
            {
                DrawBare(game);
            }

            if (game.FrameCount == WarmupFrames - 1 && shot is not null)
                File.WriteAllBytes(shot, game.Frame.CapturePng());

            if (game.FrameCount < WarmupFrames)
                return;
            if (phaseFrames == 0)
                phaseStart = Stopwatch.GetTimestamp();
            phaseFrames++;
            var spent = Stopwatch.GetElapsedTime(phaseStart).TotalSeconds;
            if (spent < seconds / 2)
                return;
            time[phase % 2] += spent;
            frames[phase % 2] += phaseFrames;
            phaseFrames = 0;
            if (++phase == 4)
                game.Exit();
        }

        public void FocusChanged(bool focused)
        {
        }

        public void Quit() => world?.Quit();

        private void Count(int which, long since)
        {
            cpuMs[which] += Stopwatch.GetElapsedTime(since).TotalMilliseconds;
            cpuFrames[which]++;
        }

        // What a game with no engine around it would do: one batch, quads already in order.
        private void DrawBare(DesktopGame game)
        {
            var device = game.GraphicsDevice;
            device.Clear(new Color(24, 26, 38));
            var ppu = game.Frame.Height / 15f;
            var size = ppu / 16f;
            var cx = game.Frame.Width / 2f;
            var cy = game.Frame.Height / 2f;
            var t0 = Stopwatch.GetTimestamp();
            bare!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp);
            foreach (var sprite in order)
            {
                var src = renderer!.Region(sprite.sprite!).Source;
                var t = sprite.Transform;
                var p = t.position;
                var effects = t.lossyScale.X < 0 ? SpriteEffects.FlipHorizontally : SpriteEffects.None;
                var c = sprite.color;
                bare.Draw(atlas!.Texture, new Vector2(cx + p.X * ppu, cy - p.Y * ppu), src, new Color(c.R8, c.G8, c.B8, c.A8),
                    -t.rotation * (MathF.PI / 180f), new Vector2(src.Width / 2f, src.Height / 2f), size, effects, 0f);
            }
            bare.End();
            Count(1, t0);
        }
    }
}
