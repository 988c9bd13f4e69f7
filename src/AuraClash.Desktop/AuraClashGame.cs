/*
 * Hosts the engine in a MonoGame window and turns real time into fixed logic steps. Initialize
 * builds the engine, drawing and sound, loads the first scene and then starts the run modes. After
 * that Update reads input and takes the steps that are due, while Draw shows a blend of the last
 * two steps and hands the finished frame to the modes. The two share the accumulator, whose
 * remainder gives the blend, and the ending object, which the steps, the modes or Stop can set and
 * which Draw acts on after a last frame. SendQuit then passes the quit to the game once, whichever
 * way the window closes.
 */
using System.Diagnostics;
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Harness.Autopilot;
using AuraClash.Game.Harness.Bot;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Debug = AuraClash.Engine.Debug;

namespace AuraClash.Desktop;

/// <summary>
/// The desktop window around the engine: runs the game logic at a fixed 30 steps per second of real
/// time, draws the latest draw list every MonoGame frame (letterboxed), feeds input and sound, and
/// passes focus changes and the quit on to the game. The run modes the options ask for (captures,
/// an autopilot script, a fight series, frame figures) are handed the moments of this loop.
/// </summary>
public sealed class AuraClashGame : Microsoft.Xna.Framework.Game
{
    /// <summary>Logic steps one draw may catch up; beyond that the game slows down instead of spiralling.</summary>
    public const int MaxStepsPerUpdate = 4;

    /// <summary>Consecutive failing steps after which the run gives up.</summary>
    public const int MaxConsecutiveFailures = 90;

    private readonly CommandLine _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly InputReader _input = new();
    private MouseButtonReports? _mouseButtons;
    private readonly GamePadHaptics _haptics = new();
    private readonly Stopwatch _clock = new();
    private readonly List<RunMode> _modes;
    private readonly bool _drawOffScreen;
    private readonly RunEnding _ending = new();
    private readonly QuitSignals _signals = new();
    private bool _signalSeen;
    /// <summary>
    /// Null until Initialize has run, which is why exitCode, SetFocus and SendQuit test for null.
    /// </summary>
    private EngineContext _context = null!;
    private FrameLoop _loop = null!;
    private FontLibrary? _fonts;
    private DrawListRenderer? _renderer;
    private AudioOutput? _audio;
    /// <summary>
    /// Real seconds not yet turned into steps. Update adds to it and caps it, and Draw reads what
    /// is left as the blend between steps.
    /// </summary>
    private double _accumulator;
    private double _lastUpdate;
    /// <summary>
    /// Failed steps in a row; one good step sets it back to zero.
    /// </summary>
    private int _failures;
    private bool _quitSent;
    /// <summary>
    /// True while this class changes the back buffer itself, so that the size events this raises
    /// are not taken for the user resizing the window.
    /// </summary>
    private bool _resizing;
    /// <summary>
    /// Starts true, so an Activated event at start-up changes nothing.
    /// </summary>
    private bool _hasFocus = true;
    private bool _wasToggleDown;
    private Point _windowedSize = new(1280, 720);

    public AuraClashGame(CommandLine options, AutopilotScript? script = null, FightSeriesSetup? fight = null)
    {
        _options = options;
        _modes = RunModes.FromOptions(options, script, fight);
        // The modes get the same ending object that Update and Draw check, so a mode can end the
        // run without a reference to the window.
        foreach (var mode in _modes) mode.Attach(_ending);
        // While frames are being saved the picture is drawn off screen first: reading a window's own
        // pixels gives garbage wherever another window covers it.
        _drawOffScreen = _modes.Exists(m => m.readsFrames);
        // With HardwareModeSwitch off, full screen is a borderless window at the desktop's size
        // instead of a change of display mode.
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            IsFullScreen = false,
            PreferMultiSampling = false,
        };
        // Update does its own stepping from the clock; MonoGame's fixed time step would add a
        // second catch-up on top of it.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Aura Clash";
        Window.AllowUserResizing = true;
    }

    /// <summary>
    /// Non-zero when the run ended on a fatal error or a mode ended it with a failure; otherwise the
    /// code the game set (a boot that stopped on an error screen).
    /// </summary>
    public int exitCode => _ending.exitCode != 0 ? _ending.exitCode : _context?.exitCode ?? 0;

    public EngineContext context => _context;

    /// <summary>
    /// The order matters: the context is current before the loop is made, fonts and platform
    /// services are in place before the first scene loads, and the modes begin only once that scene
    /// exists.
    /// </summary>
    protected override void Initialize()
    {
        base.Initialize();
        string dataFolder = HostAdapters.ResolveDataFolder(_options.dataDir);
        // The cast keeps the low 32 bits of the tick count, so the seed may be negative. It is
        // logged below, and --seed accepts a minus sign, so a run's seed can be given again.
        int seed = _options.seed ?? unchecked((int)DateTime.UtcNow.Ticks);
        _context = new EngineContext(dataFolder, seed);
        _context.MakeCurrent();
        _loop = new FrameLoop(_context);

        _fonts = new FontLibrary(_context.contentRoot);
        if (_fonts.loaded) TextMetrics.measurer = _fonts;
        _renderer = new DrawListRenderer(GraphicsDevice, _fonts);

        Window.TextInput += _input.OnTextInput;
        Window.KeyDown += _input.OnKeyDown;
        Window.KeyUp += _input.OnKeyUp;
        _mouseButtons = new MouseButtonReports();
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);
        Exiting += (_, _) => SendQuit();

        HostAdapters.InstallPlatformServices(_context, _haptics);
        // When a device opens, the constructor already asks this renderer for its first buffers,
        // before any scene is loaded.
        _audio = new AudioOutput(HostAdapters.AudioRenderer(_context));
        HostAdapters.SetHostRendersAudio(_context, _audio.isOpen);

        if (_options.fullscreen) ToggleFullscreen();

        Startup.LoadFirstScene(_context, _options);
        foreach (var mode in _modes) mode.Begin();
        Debug.Log($"Aura Clash started (data: {dataFolder}, seed: {seed}, content: {_context.contentRoot}).");
        // Started last, so loading time causes no catch-up steps and counts neither towards
        // --quit-after nor towards the capture times.
        _clock.Start();
        _lastUpdate = 0;
    }

    protected override void Update(GameTime gameTime)
    {
        double now = _clock.Elapsed.TotalSeconds;
        double elapsed = Math.Max(0, now - _lastUpdate);
        _lastUpdate = now;

        HandleWindowKeys();
        var raw = _context.GetSystem<RawInputSource>().live;
        try
        {
            // Button reports go to the reader before it is read, so this update's read can take
            // them in. A failure here is only logged and the steps still run.
            _mouseButtons?.Deliver(_input);
            _input.Read(raw, CurrentLetterbox(), IsActive);
        }
        catch (Exception e) { Debug.LogError($"Reading input failed: {e.Message}"); }

        // Time beyond four steps is dropped. At 30 steps per second, a stall of 0.5 s is cut to
        // about 0.133 s and gives 4 steps; a normal 0.05 s gives 1 step and leaves about 0.0167 s,
        // which Draw shows as a blend of 0.5.
        _accumulator = Math.Min(_accumulator + elapsed, TimeState.DefaultStep * MaxStepsPerUpdate);
        int due = Math.Min(MaxStepsPerUpdate, (int)(_accumulator / TimeState.DefaultStep));
        // The ending is checked before each step, so no further step runs once a mode or a fatal
        // error has ended the run.
        for (int i = 0; i < due && !_ending.requested; i++)
        {
            _accumulator -= TimeState.DefaultStep;
            // the draw list is built when a frame is drawn, blended between the last two steps
            StepOnce(draw: false);
            // Called once per step, not per update: when no step is due the reader is not told
            // that its input was used.
            _input.StepTaken(raw);
            foreach (var mode in _modes) mode.AfterStep();
        }

        _audio?.Pump();
        _haptics.Tick();

        if (_signals.requested && !_signalSeen)
        {
            // Quit the normal way: the quit stores the settings and the save before the window closes.
            _signalSeen = true;
            Debug.Log($"{_signals.signal} received: saving and quitting.");
            Stop($"the run was stopped by {_signals.signal}");
        }
        if (_context.quitRequested) Stop("the game quit");
        if (_options.quitAfter is float limit && now >= limit) Stop($"the run was stopped by --quit-after {limit}");
        foreach (var mode in _modes) mode.AfterUpdate();
        base.Update(gameTime);
    }

    /// <summary>The window closes after the next drawn frame; the modes are told why.</summary>
    private void Stop(string reason)
    {
        // This only marks the ending. Exit is left to Draw, so that the modes still get a frame
        // flagged as the last.
        _ending.Stop();
        // A mode can be told more than once, with different reasons: closing the window afterwards
        // calls Stopping again from SendQuit. The first outcome has to stand, as it does for a
        // finished autopilot script.
        foreach (var mode in _modes) mode.Stopping(reason);
    }

    /// <summary>
    /// Runs one step and keeps the game alive if it throws. Its time is already taken off the
    /// accumulator, so a failed step is not retried; 90 failures in a row, about 3 seconds of game
    /// time, end the run as fatal.
    /// </summary>
    private void StepOnce(bool draw)
    {
        try
        {
            _loop.Step(draw);
            _failures = 0;
        }
        catch (Exception e)
        {
            _failures++;
            Debug.LogError($"A game frame failed: {e}");
            if (_failures >= MaxConsecutiveFailures)
            {
                Console.Error.WriteLine($"Aura Clash: {MaxConsecutiveFailures} frames in a row failed; stopping.");
                _ending.Fatal();
            }
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        // Taken before drawing, so the time the modes receive does not include this frame's own
        // rendering.
        double now = _clock.Elapsed.TotalSeconds;
        var target = _drawOffScreen ? CaptureTarget() : null;
        if (target is not null) GraphicsDevice.SetRenderTarget(target);
        try
        {
            foreach (var mode in _modes) mode.BeforeRender();
            // The display may draw faster than the logic steps: show the fighters, effects and camera
            // as far between the last two steps as the time not yet stepped says.
            _loop.BuildDrawList((float)(_accumulator / TimeState.DefaultStep));
            _renderer?.Draw(_loop.drawList, CurrentLetterbox());
            foreach (var mode in _modes) mode.AfterRender();
        }
        catch (Exception e)
        {
            Debug.LogError($"Drawing failed: {e}");
        }
        // Also reached when drawing failed, so the window is the render target again before the
        // copy. The target has the back buffer's size, so the opaque, point-sampled copy is pixel
        // for pixel.
        if (target is not null)
        {
            GraphicsDevice.SetRenderTarget(null);
            _blit ??= new SpriteBatch(GraphicsDevice);
            _blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
            _blit.Draw(target, Vector2.Zero, Microsoft.Xna.Framework.Color.White);
            _blit.End();
        }
        // Set before FrameDrawn, where the modes save their pictures; null when the frame went
        // straight to the window.
        FrameCapture.frameSource = target;
        base.Draw(gameTime);

        // Read once, so the modes agree on which frame is the last. A mode that ends the run
        // inside FrameDrawn gets one more frame before Exit.
        bool last = _ending.requested;
        foreach (var mode in _modes) mode.FrameDrawn(GraphicsDevice, now, last);
        if (last) Exit();
    }

    private RenderTarget2D? _captureTarget;
    private SpriteBatch? _blit;

    /// <summary>
    /// Reuses one target and replaces it when the back buffer changes size. It stays owned here, so
    /// callers must not dispose it.
    /// </summary>
    private RenderTarget2D CaptureTarget()
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (_captureTarget is null || _captureTarget.Width != pp.BackBufferWidth || _captureTarget.Height != pp.BackBufferHeight)
        {
            _captureTarget?.Dispose();
            _captureTarget = new RenderTarget2D(GraphicsDevice, Math.Max(1, pp.BackBufferWidth), Math.Max(1, pp.BackBufferHeight), false, SurfaceFormat.Color, DepthFormat.None);
        }
        return _captureTarget;
    }

    /// <summary>
    /// Worked out afresh from the current back buffer, so input and drawing use the same mapping
    /// after a resize.
    /// </summary>
    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.For(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void HandleWindowKeys()
    {
        if (!IsActive) return;
        var kb = Keyboard.GetState();
        bool alt = kb.IsKeyDown(Keys.LeftAlt) || kb.IsKeyDown(Keys.RightAlt);
        bool toggle = kb.IsKeyDown(Keys.F11) || (alt && kb.IsKeyDown(Keys.Enter));
        // Acts only on the change from up to down; holding F11 for many updates switches once.
        if (toggle && !_wasToggleDown) ToggleFullscreen();
        _wasToggleDown = toggle;
    }

    private void ToggleFullscreen()
    {
        _resizing = true;
        try
        {
            if (!_graphics.IsFullScreen)
            {
                // Remembered before the desktop size overwrites it. OnClientSizeChanged keeps the
                // preferred size current, so a window dragged to 1600x900 comes back at 1600x900.
                _windowedSize = new Point(Math.Max(320, _graphics.PreferredBackBufferWidth), Math.Max(180, _graphics.PreferredBackBufferHeight));
                var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
                _graphics.IsFullScreen = true;
            }
            else
            {
                _graphics.IsFullScreen = false;
                _graphics.PreferredBackBufferWidth = _windowedSize.X;
                _graphics.PreferredBackBufferHeight = _windowedSize.Y;
            }
            _graphics.ApplyChanges();
        }
        catch (Exception e)
        {
            Debug.LogError($"Switching full screen failed: {e.Message}");
        }
        finally
        {
            _resizing = false;
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        // A minimised window can report an empty area, which is no valid back buffer size.
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
        }
        catch (Exception ex)
        {
            Debug.LogError($"Resizing the window failed: {ex.Message}");
        }
        finally
        {
            _resizing = false;
        }
    }

    private void SetFocus(bool focused)
    {
        // Repeated events for the same state are dropped, so the game sees real changes only.
        if (_loop is null || focused == _hasFocus) return;
        _hasFocus = focused;
        HostAdapters.SetAudioPaused(_context, !focused);
        try
        {
            _loop.SetFocused(focused);
            _loop.SetPaused(!focused);
        }
        catch (Exception e)
        {
            Debug.LogError($"Focus change failed: {e}");
        }
    }

    private void SendQuit()
    {
        if (_quitSent || _loop is null) return;
        // Set before the work, since both Exiting and UnloadContent come here and a quit that
        // throws must not run twice.
        _quitSent = true;
        // Told before the game quits, so a script still running is failed with this reason and
        // sets the exit code.
        foreach (var mode in _modes) mode.Stopping("the window was closed");
        try { _loop.Quit(); }
        catch (Exception e) { Debug.LogError($"Quitting failed: {e}"); }
    }

    /// <summary>
    /// The quit goes first, while sound, renderer and fonts still exist, and the modes finish their
    /// queued work before anything they may use is released. The fonts go after the renderer that
    /// was given them. The null checks cover a start that broke off early.
    /// </summary>
    protected override void UnloadContent()
    {
        SendQuit();
        _signals.Dispose();
        foreach (var mode in _modes) mode.Finish();
        _haptics.Stop();
        _mouseButtons?.Dispose();
        _audio?.Dispose();
        _renderer?.Dispose();
        _captureTarget?.Dispose();
        _blit?.Dispose();
        _fonts?.Dispose();
        base.UnloadContent();
    }
}
