/*
 * Runs the window's frame loop around an IDesktopApp and decides when the run ends. LoadContent
 * creates the frame target before calling the app's Load, so the app can draw from then on. In
 * each pass Update reads the full-screen keys, Draw lets the app paint between Frame.Bind and
 * Frame.Unbind and checks the stop conditions, and EndDraw waits off what is left of the frame. A
 * stop goes through Exit, and the Exiting event then reports the rates and tells the app to quit;
 * flags keep those steps from running twice.
 */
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

    private readonly IDesktopApp _app;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Action<string> _info;
    private readonly Action<string> _failure;
    private bool _toggleHeld;
    /// <summary>
    /// Stopwatch timestamp at which the next frame is due; zero means no schedule is running and
    /// the next paced frame starts one.
    /// </summary>
    private long _nextFrameAt;
    private int _targetFrameRate = -1;
    private bool _presentedOnce;
    private FramesInFlight? _framesInFlight;
    private bool _quitReported;
    private bool _stopping;
    /// <summary>
    /// Starts with the object, so the seconds limit and the reported rates include loading time.
    /// </summary>
    private readonly Stopwatch _runClock = Stopwatch.StartNew();

    public DesktopGame(IDesktopApp app, DesktopGameOptions options, Action<string> info, Action<string>? failure = null)
    {
        _app = app;
        _info = info;
        _failure = failure ?? info;
        Options = options;
        // With HardwareModeSwitch off, full screen is a borderless window and the display keeps
        // its mode.
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            IsFullScreen = options.FullScreen,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = Microsoft.Xna.Framework.Graphics.GraphicsProfile.HiDef,
        };
        // With a variable step, each pass runs one Update and one Draw with the real elapsed time;
        // pacing is left to vsync or HoldFrameRate.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "BRAXT";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => app.FocusChanged(true);
        Deactivated += (_, _) => app.FocusChanged(false);
        // Raised for a closed window as well as for Exit, so both ways out reach the app's Quit.
        Exiting += (_, _) => ReportQuit();
        if (options.TargetFrameRate is { } rate)
            _targetFrameRate = rate;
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

    public bool IsFullScreen => _graphics.IsFullScreen;

    /// <summary>Frames per second to present at when vsync does not pace them; zero or less runs uncapped.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    public bool VSync
    {
        get => _graphics.SynchronizeWithVerticalRetrace;
        set
        {
            // WorldApp sets this every frame, so an unchanged value must return before
            // ApplyChanges touches the device.
            if (_graphics.SynchronizeWithVerticalRetrace == value)
                return;
            _graphics.SynchronizeWithVerticalRetrace = value;
            _graphics.ApplyChanges();
        }
    }

    public void ToggleFullScreen()
    {
        // Entering takes the display's current size; leaving goes back to the size in Options, not
        // to one the user dragged the window to.
        if (!_graphics.IsFullScreen)
        {
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = Options.Width;
            _graphics.PreferredBackBufferHeight = Options.Height;
        }
        _graphics.IsFullScreen = !_graphics.IsFullScreen;
        _graphics.ApplyChanges();
    }

    protected override void Initialize()
    {
        _graphics.ApplyChanges();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        Frame = new FrameTarget(GraphicsDevice);
        _framesInFlight = new FramesInFlight();
        _app.Load(this);
    }

    protected override void UnloadContent()
    {
        Frame.Dispose();
        _framesInFlight?.Dispose();
        base.UnloadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        var keyboard = Keyboard.GetState();
        var alt = keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt);
        var toggle = keyboard.IsKeyDown(Keys.F11) || (alt && keyboard.IsKeyDown(Keys.Enter));
        if (toggle && !_toggleHeld && IsActive)
            ToggleFullScreen();
        // Stored even while the window is inactive, so a key still held when focus returns does
        // not count as a new press.
        _toggleHeld = toggle;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        Frame.Bind();
        // The app returns false when it only redraws between game frames. Three draws with one
        // true result add 3 to PresentedCount and 1 to FrameCount.
        if (_app.Frame(this, gameTime.ElapsedGameTime))
            FrameCount++;
        Frame.Unbind();
        PresentedCount++;

        // The frame limit counts game frames, not presented ones, and a limit of zero is off.
        var limitReached = (Options.Frames > 0 && FrameCount >= Options.Frames)
            || (Options.Seconds > 0 && _runClock.Elapsed.TotalSeconds >= Options.Seconds);
        if ((limitReached || StopRequested) && !_stopping)
        {
            _stopping = true;
            if (Options.ScreenshotPath is { } path)
            {
                // The last draw may show a point between two game frames, so the newest one is
                // drawn again before the capture.
                Frame.Bind();
                _app.PresentLatest(this);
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
        // Must follow base.EndDraw, which presents the frame.
        _framesInFlight?.FramePresented();
        if (!_presentedOnce)
        {
            _presentedOnce = true;
            // Measured from the start of the process, so runtime start-up counts too.
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            _info($"first frame presented after {sinceStart.TotalMilliseconds:0} ms");
            Boot.StartupTrace.Mark("present");
            if (Boot.StartupTrace.Report() is { } phases)
                _info(phases);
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
            // GetFullPath gives a bare file name such as "shot.png" the current directory as its
            // folder.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, png);
            _info($"screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A failed write is recorded and reported, and the run still goes on to its normal
            // exit.
            ScreenshotFailed = true;
            _failure($"cannot write the screenshot '{path}': {e.Message}");
        }
    }

    private void ReportQuit()
    {
        if (_quitReported)
            return;
        _quitReported = true;
        ReportRates();
        _app.Quit();
    }

    private bool _ratesReported;

    // How smooth the run was: frames presented and game frames a second, over the whole run.
    private void ReportRates()
    {
        if (_ratesReported)
            return;
        _ratesReported = true;
        var seconds = _runClock.Elapsed.TotalSeconds;
        if (seconds <= 0)
            return;
        _info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"presented {PresentedCount} frames in {seconds:0.0} s ({PresentedCount / seconds:0.0} a second), {FrameCount} game frames ({FrameCount / seconds:0.0} a second)"));
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_graphics.IsFullScreen)
            return;
        var bounds = Window.ClientBounds;
        // A minimised window can report an empty size, which cannot be a back buffer.
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        // Stops a size that is already applied from resetting the device again.
        if (_graphics.PreferredBackBufferWidth == bounds.Width && _graphics.PreferredBackBufferHeight == bounds.Height)
            return;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
    }

    // Sleeps off the rest of the frame when a target rate is set (and vsync is not pacing us).
    private void HoldFrameRate()
    {
        if (_targetFrameRate <= 0 || _graphics.SynchronizeWithVerticalRetrace)
        {
            // Drops the old schedule, so pacing starts afresh when it is next needed.
            _nextFrameAt = 0;
            return;
        }
        var period = Stopwatch.Frequency / _targetFrameRate;
        var now = Stopwatch.GetTimestamp();
        // More than a period late restarts from now instead of rushing frames to catch up; a
        // smaller delay keeps the schedule and the average rate. With a period of 200,000 ticks
        // and a frame due at 1,000,000, arriving at 1,150,000 leaves a wait of 50,000, while
        // arriving at 1,250,000 moves the next frame to 1,450,000.
        if (_nextFrameAt == 0 || now - _nextFrameAt > period)
            _nextFrameAt = now;
        _nextFrameAt += period;
        var wait = _nextFrameAt - now;
        if (wait <= 0)
            return;
        var millis = (int)(wait * 1000 / Stopwatch.Frequency);
        // Sleep may overrun, so it stops a millisecond early and the spin below covers the rest.
        if (millis > 1)
            Thread.Sleep(millis - 1);
        while (Stopwatch.GetTimestamp() < _nextFrameAt)
            Thread.SpinWait(50);
    }
}
