using System.Diagnostics;
using Braxt.Desktop.Graphics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Braxt.Desktop.Window;

/// <summary>
/// The MonoGame window: 1280×720, resizable, F11 or Alt+Enter for full screen, a frame
/// limiter for the engine's target frame rate, and optional stop-after-N-frames with a
/// capture of the last frame.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly IDesktopApp app;
    private readonly GraphicsDeviceManager graphics;
    private readonly Action<string> info;
    private readonly Action<string> failure;
    private bool toggleHeld;
    private long nextFrameAt;
    private int targetFrameRate = -1;
    private bool presentedOnce;
    private bool quitReported;
    private bool stopping;
    private readonly Stopwatch runClock = Stopwatch.StartNew();

    public DesktopGame(IDesktopApp app, DesktopGameOptions options, Action<string> info, Action<string>? failure = null)
    {
        this.app = app;
        this.info = info;
        this.failure = failure ?? info;
        Options = options;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            IsFullScreen = options.FullScreen,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = Microsoft.Xna.Framework.Graphics.GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "BRAXT";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => app.FocusChanged(true);
        Deactivated += (_, _) => app.FocusChanged(false);
        Exiting += (_, _) => ReportQuit();
        if (options.TargetFrameRate is { } rate)
            targetFrameRate = rate;
    }

    public DesktopGameOptions Options { get; }

    /// <summary>The frame's drawing surface; valid after <see cref="IDesktopApp.Load"/>.</summary>
    public FrameTarget Frame { get; private set; } = null!;

    /// <summary>Game frames run.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames presented (game frames and the drawings eased between them).</summary>
    public long PresentedCount { get; private set; }

    /// <summary>Set by the app to end the run after this frame (a screenshot is still taken).</summary>
    public bool StopRequested { get; set; }

    public bool IsFullScreen => graphics.IsFullScreen;

    /// <summary>Frames per second to present at when vsync does not pace them; zero or less runs uncapped.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value;
    }

    public bool VSync
    {
        get => graphics.SynchronizeWithVerticalRetrace;
        set
        {
            if (graphics.SynchronizeWithVerticalRetrace == value)
                return;
            graphics.SynchronizeWithVerticalRetrace = value;
            graphics.ApplyChanges();
        }
    }

    public void ToggleFullScreen()
    {
        if (!graphics.IsFullScreen)
        {
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            graphics.PreferredBackBufferWidth = DefaultWidth;
            graphics.PreferredBackBufferHeight = DefaultHeight;
        }
        graphics.IsFullScreen = !graphics.IsFullScreen;
        graphics.ApplyChanges();
    }

    protected override void Initialize()
    {
        graphics.ApplyChanges();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        Frame = new FrameTarget(GraphicsDevice);
        app.Load(this);
    }

    protected override void UnloadContent()
    {
        Frame.Dispose();
        base.UnloadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        var keyboard = Keyboard.GetState();
        var alt = keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt);
        var toggle = keyboard.IsKeyDown(Keys.F11) || (alt && keyboard.IsKeyDown(Keys.Enter));
        if (toggle && !toggleHeld && IsActive)
            ToggleFullScreen();
        toggleHeld = toggle;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        Frame.Bind();
        if (app.Frame(this, gameTime.ElapsedGameTime))
            FrameCount++;
        Frame.Unbind();
        PresentedCount++;

        var limitReached = (Options.Frames > 0 && FrameCount >= Options.Frames)
            || (Options.Seconds > 0 && runClock.Elapsed.TotalSeconds >= Options.Seconds);
        if ((limitReached || StopRequested) && !stopping)
        {
            stopping = true;
            if (Options.ScreenshotPath is { } path)
            {
                Frame.Bind();
                app.PresentLatest(this);
                Frame.Unbind();
                SaveScreenshot(path);
            }
            ReportRates();
            Exit();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!presentedOnce)
        {
            presentedOnce = true;
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            info($"first frame presented after {sinceStart.TotalMilliseconds:0} ms");
            Boot.StartupTrace.Mark("present");
            if (Boot.StartupTrace.Report() is { } phases)
                info(phases);
        }
        HoldFrameRate();
    }

    /// <summary>Whether the screenshot asked for on the command line could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    private void SaveScreenshot(string path)
    {
        try
        {
            var png = Frame.CapturePng();
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, png);
            info($"screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ScreenshotFailed = true;
            failure($"cannot write the screenshot '{path}': {e.Message}");
        }
    }

    private void ReportQuit()
    {
        if (quitReported)
            return;
        quitReported = true;
        ReportRates();
        app.Quit();
    }

    private bool ratesReported;

    // How smooth the run was: frames presented and game frames a second, over the whole run.
    private void ReportRates()
    {
        if (ratesReported)
            return;
        ratesReported = true;
        var seconds = runClock.Elapsed.TotalSeconds;
        if (seconds <= 0)
            return;
        info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"presented {PresentedCount} frames in {seconds:0.0} s ({PresentedCount / seconds:0.0} a second), {FrameCount} game frames ({FrameCount / seconds:0.0} a second)"));
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (graphics.IsFullScreen)
            return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        if (graphics.PreferredBackBufferWidth == bounds.Width && graphics.PreferredBackBufferHeight == bounds.Height)
            return;
        graphics.PreferredBackBufferWidth = bounds.Width;
        graphics.PreferredBackBufferHeight = bounds.Height;
        graphics.ApplyChanges();
    }

    // Sleeps off the rest of the frame when a target rate is set (and vsync is not pacing us).
    private void HoldFrameRate()
    {
        if (targetFrameRate <= 0 || graphics.SynchronizeWithVerticalRetrace)
        {
            nextFrameAt = 0;
            return;
        }
        var period = Stopwatch.Frequency / targetFrameRate;
        var now = Stopwatch.GetTimestamp();
        if (nextFrameAt == 0 || now - nextFrameAt > period)
            nextFrameAt = now;
        nextFrameAt += period;
        var wait = nextFrameAt - now;
        if (wait <= 0)
            return;
        var millis = (int)(wait * 1000 / Stopwatch.Frequency);
        if (millis > 1)
            Thread.Sleep(millis - 1);
        while (Stopwatch.GetTimestamp() < nextFrameAt)
            Thread.SpinWait(50);
    }
}
