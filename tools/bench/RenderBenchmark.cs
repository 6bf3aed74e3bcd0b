/*
 * Measures rendering in two stages: RenderStartup times launches of the game as child processes,
 * then LoopApp runs a frame loop inside this process. The loop alternates between a world drawn by
 * the game's renderer and a plain SpriteBatch drawing the same sprites, and adds up its figures in
 * two-slot arrays, where slot 0 is the world and slot 1 the bare loop. The environment defaults
 * must be in place before both stages, since the children inherit them and native libraries read
 * them here. Run finally gathers the totals into one JSON line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Braxt.Desktop.Graphics;
using Braxt.Desktop.Window;
using Braxt.Engine;
using Braxt.Engine.Platform;
using Braxt.Engine.Rendering;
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
            // The value is consumed inside the condition, so a rejected one is itself named in the
            // error: "--seconds 0" reports '0'.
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

        // The launches have ended by the time memory is read below, which matters because
        // getrusage counts only children that were waited for. A null result leaves startupMs null
        // and the other figures are still measured.
        var startup = RenderStartup.Measure(5);

        var app = new LoopApp(seconds, shot);
        using (var game = new DesktopGame(app, new DesktopGameOptions(), _ => { }))
            game.Run();

        // Takes the larger of the two peaks, not their sum.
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

    /// <summary>
    /// Sets a variable only if the caller has not. It is written twice because .NET on Unix keeps
    /// its own copy of the environment: the managed copy is passed to child processes, while native
    /// code in this process sees only what setenv changes.
    /// </summary>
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
            // A line such as "VmHWM:  204800 kB" is cut after the colon and at the space, and
            // 204800 / 1024 gives 200 MB.
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    // ru_maxrss of the largest finished child (kilobytes on Linux).
    private static double ChildrenPeakRssMb()
    {
        // On 64-bit Linux the structure is two timevals of two longs each, then 14 longs, 18 in
        // all, so ru_maxrss is at index 4. A failed call yields 0, which the maximum in Run
        // ignores.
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
        private readonly double[] _time = new double[2];
        private readonly long[] _frames = new long[2];
        private World? _world;
        private SpriteAtlas? _atlas;
        private FontLibrary? _fonts;
        private Painter? _painter;
        private MonoGameRenderer? _renderer;
        private SpriteBatch? _bare;
        private SpriteRenderer[] _order = [];
        /// <summary>
        /// Runs from 0 to 3: even phases draw the world, odd ones the bare loop.
        /// </summary>
        private int _phase;
        private long _phaseStart;
        private long _phaseFrames;

        /// <summary>
        /// These sums include the warm-up frames, unlike _time and _frames, and so need their own
        /// frame counts.
        /// </summary>
        private readonly double[] _cpuMs = new double[2];
        private readonly long[] _cpuFrames = new long[2];

        /// <summary>Milliseconds of CPU a frame spends handing the sprites over (world frame, or the bare loop).</summary>
        public double OursCpuMs => _cpuMs[0] / Math.Max(_cpuFrames[0], 1);

        public double BareCpuMs => _cpuMs[1] / Math.Max(_cpuFrames[1], 1);

        /// <summary>
        /// The tiny floor keeps the division finite when no phase has finished; the result is then
        /// 0.
        /// </summary>
        public double OursFps => _frames[0] / Math.Max(_time[0], 1e-9);

        public double BareFps => _frames[1] / Math.Max(_time[1], 1e-9);

        public string Adapter { get; private set; } = "";

        /// <summary>
        /// The order matters: the painter needs the atlas and fonts, the renderer needs the
        /// painter, and the tables, renderer and scene must be in the world before Launch builds
        /// the scene.
        /// </summary>
        public void Load(DesktopGame game)
        {
            var content = ContentLocator.Find() ?? throw new DirectoryNotFoundException("content folder not found");
            _atlas = AtlasBuilder.Build(game.GraphicsDevice, Path.Combine(content, "sprites"), _ => { });
            _fonts = new FontLibrary(Path.Combine(content, "fonts"));
            _painter = new Painter(game.GraphicsDevice, _atlas, _fonts);
            _renderer = new MonoGameRenderer(_painter, () => (game.Frame.Width, game.Frame.Height), _ => { });
            _bare = new SpriteBatch(game.GraphicsDevice);
            _world = new World(20, new Log(null));
            ShippedTables.Install(_world);
            _world.Renderer = _renderer;
            RenderWorkload.Register(_world, _atlas);
            _world.Launch(RenderWorkload.SceneName);
            Adapter = GraphicsAdapter.DefaultAdapter.Description;
        }

        public bool Frame(DesktopGame game, TimeSpan elapsed)
        {
            if (_phase % 2 == 0)
            {
                var t0 = Stopwatch.GetTimestamp();
                _world!.Frame(FrameSeconds);
                Count(0, t0);
                // Keeps the world's draw order from its first non-empty list for the bare loop.
                // Phase 0 is a world phase, so this is filled before DrawBare needs it. The cast
                // requires every listed item to be a SpriteRenderer.
                if (_order.Length == 0)
                    _order = Enumerable.Range(0, _world.LastRenderList.Count).Select(i => (SpriteRenderer)_world.LastRenderList[i]).ToArray();
            }
            else
            {
                DrawBare(game);
            }

            // Captures on the last warm-up frame, so encoding and writing the PNG stay out of the
            // timed phases.
            if (game.FrameCount == WarmupFrames - 1 && shot is not null)
                File.WriteAllBytes(shot, game.Frame.CapturePng());

            if (game.FrameCount < WarmupFrames)
                return true;
            if (_phaseFrames == 0)
                _phaseStart = Stopwatch.GetTimestamp();
            _phaseFrames++;
            var spent = Stopwatch.GetElapsedTime(_phaseStart).TotalSeconds;
            // Each side gets two phases of half the requested time: with 2 seconds, four phases of
            // at least 1 second each.
            if (spent < seconds / 2)
                return true;
            // Adds the time really spent, so a phase that overruns its share does not distort the
            // rate.
            _time[_phase % 2] += spent;
            _frames[_phase % 2] += _phaseFrames;
            _phaseFrames = 0;
            if (++_phase == 4)
                game.Exit();
            return true;
        }

        public void PresentLatest(DesktopGame game)
        {
        }

        public void FocusChanged(bool focused)
        {
        }

        public void Quit() => _world?.Quit();

        private void Count(int which, long since)
        {
            _cpuMs[which] += Stopwatch.GetElapsedTime(since).TotalMilliseconds;
            _cpuFrames[which]++;
        }

        // What a game with no engine around it would do: one batch, quads already in order.
        private void DrawBare(DesktopGame game)
        {
            var device = game.GraphicsDevice;
            device.Clear(new Color(24, 26, 38));
            // The view is 15 units high and sprites have 16 pixels per unit: at a height of 720 a
            // unit covers 48 pixels and each sprite pixel is drawn 3 pixels wide.
            var ppu = game.Frame.Height / 15f;
            var size = ppu / 16f;
            var cx = game.Frame.Width / 2f;
            var cy = game.Frame.Height / 2f;
            // Timing starts after the clear and ends after End, because a deferred batch submits
            // its quads only there.
            var t0 = Stopwatch.GetTimestamp();
            _bare!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp);
            foreach (var sprite in _order)
            {
                var src = _renderer!.Region(sprite.sprite!).Source;
                var t = sprite.Transform;
                var p = t.position;
                // Only the sign of the X scale is used: a negative one becomes a flip, and its
                // size is ignored.
                var effects = t.lossyScale.X < 0 ? SpriteEffects.FlipHorizontally : SpriteEffects.None;
                var c = sprite.color;
                // World Y points up and screen Y down, so Y is subtracted and the angle negated.
                // With 48 pixels per unit, a sprite at Y 2 lands 96 pixels above the centre.
                _bare.Draw(_atlas!.Texture, new Vector2(cx + p.X * ppu, cy - p.Y * ppu), src, new Color(c.R8, c.G8, c.B8, c.A8),
                    -t.rotation * (MathF.PI / 180f), new Vector2(src.Width / 2f, src.Height / 2f), size, effects, 0f);
            }
            _bare.End();
            Count(1, t0);
        }
    }
}
