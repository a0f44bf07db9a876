using System.Diagnostics;
using System.Runtime.InteropServices;
using Coilmaze.Engine;
using Raylib_cs;
using Debug = Coilmaze.Engine.Debug;

namespace Coilmaze.Desktop;

/// <summary>
/// The native window: runs the world's frame loop once per displayed frame with the measured frame
/// time (snapped to the frame period when close to it), feeds mouse and keys in, and draws the scene,
/// the interface passes and the screen effects, in that order.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    private readonly World _world;
    private WindowSettings _settings;
    private readonly InputBridge _input;
    private readonly bool _devices;
    private readonly FramePacer _pacer;
    private readonly List<IUiPass> _passes = new();
    private readonly List<double> _frameMilliseconds = new();
    private FontService? _fonts;
    private SceneRenderer? _scene;
    private ScreenEffects? _effects;
    private readonly Action _draw;
    private bool _open;
    private int _frameWidth;
    private int _frameHeight;
    private string? _shootTo;
    private bool _shotOk;

    public WindowHost(World world, WindowSettings settings, IInputSource? input = null)
    {
        _world = world;
        _settings = settings;
        _devices = input is null;
        _input = new InputBridge(input ?? new RaylibInputSource());
        _pacer = new FramePacer(world);
        _draw = DrawFrame;
    }

    /// <summary>
    /// Length of each frame run, in milliseconds: update, drawing and the swap, and with a frame rate
    /// target also the wait for the next frame (benchmarks run without one).
    /// </summary>
    public IReadOnlyList<double> FrameMilliseconds => _frameMilliseconds;

    public WindowSettings Settings => _settings;

    /// <summary>
    /// The settings the window is placed with, when they are known only once it has begun to open (the player's
    /// options read beside it): asked for once, after the window is up and before it is placed; null keeps the first settings.
    /// </summary>
    public Func<WindowSettings>? Placement { get; init; }

    /// <summary>The fonts of the window, shared by the 3D texts and the interface passes; there once the window is open.</summary>
    public FontService Fonts => _fonts ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>Keep every frame's length in <see cref="FrameMilliseconds"/> (benchmarks).</summary>
    public bool RecordFrameTimes { get; set; }

    /// <summary>The player closed the window (its close button or the window manager).</summary>
    public bool ClosedByPlayer { get; private set; }

    /// <summary>Records every frame's work and fixed steps when set (the frame log option).</summary>
    public FrameLog? FrameLog { get; set; }

    /// <summary>The screen capture the game uses for sharing; filled after a frame is drawn.</summary>
    public WindowScreenCapture Capture { get; } = new();

    /// <summary>Whether the mouse, the keys, the gamepad and the window's focus reach the game (not while a replay plays).</summary>
    public bool DeviceInput { get; set; } = true;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Opens the window and loads what drawing needs.</summary>
    public void Open()
    {
        if (_open) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (_settings.Resizable) flags |= ConfigFlags.ResizableWindow;
        // Placed on its monitor before it shows, so it never appears at a size the monitor cannot hold.
        if (_settings.PlaceOnMonitor) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        // Started here unless another thread started it (PrepareAhead); either way it is waited for once the window is up.
        bool preparedHere = Interlocked.Exchange(ref _preparing, 1) == 0;
        if (preparedHere) Prepare();
        // raylib would go on without a display and die setting up OpenGL: ask the display first (once a process).
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display && DisplayProbe.Problem(display) is { } unusable)
            throw new InvalidOperationException("The window could not be opened: " + unusable + ".");
        Raylib.InitWindow(_settings.Width, _settings.Height, _settings.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        _open = true;
        if (!preparedHere) _prepared.Wait();
        var fonts = _fontsAhead!;
        _icons = _iconsAhead;
        _iconsAhead = null;
        _fontsAhead = null;
        Raylib.SetWindowMinSize(Game.PlayerOptionsFile.MinWindowWidth, Game.PlayerOptionsFile.MinWindowHeight);
        if (Placement is { } placement) _settings = placement();
        if (_settings.PlaceOnMonitor) PlaceOnMonitor();
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_settings.TargetFps);
        _fonts = fonts();
        _scene = new SceneRenderer(_fonts);
        _effects = new ScreenEffects();
    }

    // The window's work that needs no window, started on threads of their own before it opens (see PrepareAhead).
    private int _preparing;
    private readonly ManualResetEventSlim _prepared = new();
    private Func<bool>? _iconsAhead;
    private Func<FontService>? _fontsAhead;

    /// <summary>
    /// Starts, on threads of their own, what the window's opening needs no window for: the game's icons, the fonts'
    /// first atlas and the search for the mouse's button hook. Called on another thread before <see cref="Open"/>
    /// (the game's set-up does so first thing), it takes their starting off the way to the window's opening;
    /// <see cref="Open"/> starts them itself when nothing did. Only the first call does anything.
    /// </summary>
    public void PrepareAhead()
    {
        if (Interlocked.Exchange(ref _preparing, 1) == 0) Prepare();
    }

    private void Prepare()
    {
        try
        {
            // The icons are drawn by the game itself, which takes about a third as long as the window's start: drawn beside it.
            _iconsAhead = IconsBeside();
            // So is the fonts' first atlas, which the first frame's texts need.
            _fontsAhead = FontService.Beside(_settings.RegularFontPath, _settings.BoldFontPath);
            // And the mouse's button hook, which the first frame's input asks for.
            if (_devices) MouseButtonEvents.FindAhead();
        }
        finally
        {
            _prepared.Set();
        }
    }

    // What the window still takes once its first frame is on the screen: its icons (handed to the display), the
    // controller mappings (parsed by the window library) and its hold on the graphics libraries, none needed to
    // show the first frame. One a frame after the first frames (the first is slow, the next warm the drawing up),
    // so that none of the title's frames comes late.
    private Func<bool>? _icons;
    private int _openingStepsDone;

    /// <summary>The line logged when the window's first frame is on the screen.</summary>
    public const string FirstFrameShownLine = "The window's first frame is on the screen";

    /// <summary>The frames run before the window takes the first of its steps left after the first frame.</summary>
    internal const int OpeningStepsAfter = SceneRenderer.WarmUpFrame + 3;

    /// <summary>Takes the next of the steps left after the first frame, one a frame.</summary>
    private void FinishOpening()
    {
        switch (_openingStepsDone++)
        {
            case 0:
                if (_icons is { } icons && !icons()) Debug.LogWarning("The window's icons were not drawn in time; the window goes without them.");
                _icons = null;
                break;
            case 1:
                LoadGamepadMappings();
                break;
            case 2:
                // Before any window of this process closes (it would unload them); Dispose takes it for a window closed sooner.
                GraphicsLibraries.KeepLoaded();
                break;
        }
    }

    /// <summary>How long the window waits for its icons once it is open.</summary>
    private static readonly TimeSpan IconWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Starts drawing the game's icon at every size a window manager picks from on a thread of its own; the returned
    /// step waits for the pixels and gives them to the window (false when they did not come in time).
    /// </summary>
    private static Func<bool> IconsBeside()
    {
        var sizes = GameIcon.WindowSizes;
        var pixels = new byte[sizes.Length][];
        var thread = new Thread(() =>
        {
            for (int i = 0; i < sizes.Length; i++) pixels[i] = GameIcon.Render(sizes[i]);
        })
        { IsBackground = true, Name = "Window icons" };
        thread.Start();
        return () =>
        {
            if (!thread.Join(IconWait)) return false;
            SetWindowIcons(pixels);
            return true;
        };
    }

    /// <summary>Gives the window the game's icon at every size a window manager picks from (raylib copies the pixels).</summary>
    private static unsafe void SetWindowIcons(byte[][] pixels)
    {
        var sizes = GameIcon.WindowSizes;
        var handles = new GCHandle[sizes.Length];
        var images = new Raylib_cs.Image[sizes.Length];
        try
        {
            for (int i = 0; i < sizes.Length; i++)
            {
                handles[i] = GCHandle.Alloc(pixels[i], GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = sizes[i],
                    Height = sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Raylib_cs.Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var handle in handles)
            {
                if (handle.IsAllocated) handle.Free();
            }
        }
    }

    /// <summary>The last place and size of the window while it was a window (never the fullscreen size); null before the first frame.</summary>
    public Game.WindowPlacement? WindowedPlacement { get; private set; }

    /// <summary>Whether the window covers its monitor, borderless (F11 or Alt+Enter).</summary>
    public bool IsFullscreen => _open && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // Frames after leaving the fullscreen in which the window's size may still be the monitor's.
    private int _settleFrames;

    private void PlaceOnMonitor()
    {
        var monitors = new List<WindowPlacer.Monitor>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new WindowPlacer.Monitor((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var place = WindowPlacer.Place(_settings.Remembered, monitors, Raylib.GetCurrentMonitor());
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        WindowedPlacement = place;
        if (_settings.Fullscreen) ToggleFullscreen();
    }

    /// <summary>Borderless fullscreen on the window's monitor, or back to the window as it was.</summary>
    public void ToggleFullscreen()
    {
        bool leaving = IsFullscreen;
        Raylib.ToggleBorderlessWindowed();
        if (leaving) _settleFrames = 10;
        Debug.Log(leaving ? "Fullscreen off" : "Fullscreen on");
    }

    private void TrackPlacement()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        if (_settleFrames > 0)
        {
            _settleFrames--;
            return;
        }
        var at = Raylib.GetWindowPosition();
        WindowedPlacement = new Game.WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Hands the shipped controller mappings to the window library, so pads it does not know out of the box work too.</summary>
    private void LoadGamepadMappings()
    {
        if (_settings.GamepadMappingsPath is not { } path) return;
        try
        {
            if (!RegularFile.TryReadAtMost(path, 8 << 20, out var bytes, out var refusal))
            {
                Debug.LogWarning("The gamepad mappings are missing beside the game; only the pads the window library knows work");
                return;
            }
            if (bytes is null)
            {
                Debug.LogWarning("The gamepad mappings are not read: " + refusal);
                return;
            }
            // The window library answers 1 when it took the mappings.
            if (Raylib.SetGamepadMappings(System.Text.Encoding.UTF8.GetString(bytes)) == 1) Debug.Log("Gamepad mappings loaded");
            else Debug.LogWarning("The window library refused the gamepad mappings; only the pads it knows work");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The gamepad mappings cannot be read (" + e.GetType().Name + ")");
        }
    }

    /// <summary>Adds an interface pass, drawn after the scene in the order added.</summary>
    public void AddPass(IUiPass pass) => _passes.Add(pass);

    /// <summary>
    /// Runs frames until the window closes, the game asks to quit, or <paramref name="frames"/> have run;
    /// the last of them is written to <paramref name="screenshotPath"/> when given. Returns false when
    /// the screenshot could not be written.
    /// </summary>
    public bool Run(int? frames = null, string? screenshotPath = null, Action<int>? beforeFrame = null)
    {
        if (!_open) Open();
        bool shotOk = true;
        if (RecordFrameTimes && frames is int planned) _frameMilliseconds.EnsureCapacity(_frameMilliseconds.Count + planned);
        var clock = Stopwatch.StartNew();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        double last = clock.Elapsed.TotalSeconds;
        for (int frame = 0; frames is null || frame < frames; frame++)
        {
            if (Raylib.WindowShouldClose())
            {
                ClosedByPlayer = true;
                break;
            }
            if (_world.QuitRequested) break;
            double now = clock.Elapsed.TotalSeconds;
            // The first frame has no previous one to measure: it counts as one period.
            double measured = frame == 0 ? _pacer.FramePeriod : now - last;
            last = now;
            beforeFrame?.Invoke(frame);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (DeviceInput)
            {
                ReportPause();
                _input.Poll(_world.Input, w, h);
            }
            if (_input.TakeFullscreenToggles() % 2 == 1)
            {
                ToggleFullscreen();
                w = Raylib.GetScreenWidth();
                h = Raylib.GetScreenHeight();
            }
            TrackPlacement();
            _shootTo = screenshotPath is not null && frames is not null && frame == frames - 1 ? screenshotPath : null;
            _frameWidth = w;
            _frameHeight = h;
            double workStart = clock.Elapsed.TotalMilliseconds;
            FrameLog?.BeginFrame(_world);
            _pacer.RunFrame(measured, _draw);
            FrameLog?.EndFrame(_world, measured);
            if (_shootTo is not null && !_shotOk) shotOk = false;
            if (RecordFrameTimes) _frameMilliseconds.Add(clock.Elapsed.TotalMilliseconds - workStart);
            if (FramesRun++ == 0) Debug.Log(FirstFrameShownLine);
            else if (FramesRun > OpeningStepsAfter && _openingStepsDone < 3) FinishOpening();
        }
        AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return shotOk;
    }

    private bool _focusSeen;
    private bool _paused;

    /// <summary>
    /// The window losing focus or being minimised is the game's pause, regaining it the resume. Nothing is
    /// reported until the window has had focus once (a virtual display may never give it).
    /// </summary>
    private void ReportPause()
    {
        bool away = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        if (!away) _focusSeen = true;
        if (!_focusSeen || away == _paused) return;
        _paused = away;
        Debug.Log(away ? "The window lost its focus: the game pauses" : "The window has its focus back");
        _world.SendApplicationPause(away);
    }

    /// <summary>Bytes the main thread allocated while running frames.</summary>
    public long AllocatedBytes { get; private set; }

    // One delegate for every frame, so running a frame allocates nothing.
    private void DrawFrame()
    {
        int w = _frameWidth, h = _frameHeight;
        FrameLog?.BeginDraw();
        _fonts!.BeginFrame();
        Raylib.BeginDrawing();
        _scene!.DrawScene(_world, w, h);
        for (int i = 0; i < _passes.Count; i++) _passes[i].Draw(_world, w, h);
        _effects!.Draw(_world, w, h);
        Capture.CaptureIfRequested();
        if (_shootTo is not null) _shotOk = Screenshot.Write(_shootTo);
        if (FrameLog is { } log)
        {
            // The batch goes to the driver first: handing it over is the game's drawing, the wait after it the driver's.
            Rlgl.DrawRenderBatchActive();
            log.BeginGpu();
            GpuFinish.Finish();
            log.EndGpu();
        }
        FrameLog?.BeginPresent();
        Raylib.EndDrawing();
        FrameLog?.EndPresent();
    }

    public void Dispose()
    {
        _prepared.Dispose();
        if (!_open) return;
        _effects?.Dispose();
        _scene?.Dispose();
        _fonts?.Dispose();
        // The window library keeps its borderless state past the close: a window opened later starts as a window.
        if (IsFullscreen) Raylib.ToggleBorderlessWindowed();
        // A window closed before its first frame ended keeps the graphics libraries too.
        GraphicsLibraries.KeepLoaded();
        Raylib.CloseWindow();
        _open = false;
    }
}
