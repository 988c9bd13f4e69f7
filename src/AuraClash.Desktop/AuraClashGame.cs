using System.Diagnostics;
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Harness.Autopilot;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Debug = AuraClash.Engine.Debug;
using AuraClash.Game.Harness.Bot;

namespace AuraClash.Desktop;

/// <summary>
/// The desktop window around the engine: runs the game logic at a fixed 30 steps per second of real
/// time, draws the latest draw list every MonoGame frame (letterboxed), feeds input and sound, and
/// passes focus changes and the quit on to the game.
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
    private readonly FrameTimes _frameTimes = new();
    private readonly FrameCapture? _capture;
    private readonly Autoplay? _autoplay;
    private readonly AuraClash.Game.Harness.Bot.FightSeriesSetup? _fightSetup;
    private readonly DrawAllocations _drawAllocations = new();
    private readonly QuitSignals _signals = new();
    private bool _signalSeen;
    private FightRun? _fight;
    private EngineContext _context = null!;
    private FrameLoop _loop = null!;
    private FontLibrary? _fonts;
    private DrawListRenderer? _renderer;
    private AudioOutput? _audio;
    private double _accumulator;
    private double _lastUpdate;
    private double _lastDraw = -1;
    private double _nextCapture;
    private int _failures;
    private bool _quitSent;
    private bool _exitAfterDraw;
    private bool _resizing;
    private bool _hasFocus = true;
    private bool _wasToggleDown;
    private Point _windowedSize = new(1280, 720);

    public AuraClashGame(CommandLine options, AutopilotScript? script = null, AuraClash.Game.Harness.Bot.FightSeriesSetup? fight = null)
    {
        _options = options;
        _fightSetup = fight;
        if (script is not null) _autoplay = new Autoplay(script, options.captureDir);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            IsFullScreen = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Aura Clash";
        Window.AllowUserResizing = true;
        if (options.captureDir is not null) _capture = new FrameCapture(options.captureDir);
    }

    /// <summary>Non-zero when the run ended on a fatal error: the host's own, else the one the game set (a boot that stopped).</summary>
    public int exitCode
    {
        get => _exitCode != 0 ? _exitCode : _context?.exitCode ?? 0;
        private set => _exitCode = value;
    }

    private int _exitCode;

    public EngineContext context => _context;

    protected override void Initialize()
    {
        base.Initialize();
        string dataFolder = HostAdapters.ResolveDataFolder(_options.dataDir);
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
        _audio = new AudioOutput(HostAdapters.AudioRenderer(_context));
        HostAdapters.SetHostRendersAudio(_context, _audio.isOpen);

        if (_options.fullscreen) ToggleFullscreen();

        Startup.LoadFirstScene(_context, _options);
        if (_autoplay is not null) _autoplay.runner = AutopilotRunner.Begin(_autoplay.script, _autoplay);
        if (_fightSetup is not null) _fight = FightRun.Begin(_fightSetup);
        Debug.Log($"Aura Clash started (data: {dataFolder}, seed: {seed}, content: {_context.contentRoot}).");
        _clock.Start();
        _lastUpdate = 0;
        // the first picture is taken one interval in, once the scene has drawn
        _nextCapture = _options.captureEvery;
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
            _mouseButtons?.Deliver(_input);
            _input.Read(raw, CurrentLetterbox(), IsActive);
        }
        catch (Exception e) { Debug.LogError($"Reading input failed: {e.Message}"); }

        _accumulator = Math.Min(_accumulator + elapsed, TimeState.DefaultStep * MaxStepsPerUpdate);
        int due = Math.Min(MaxStepsPerUpdate, (int)(_accumulator / TimeState.DefaultStep));
        for (int i = 0; i < due && !_exitAfterDraw; i++)
        {
            _accumulator -= TimeState.DefaultStep;
            // only the last step of a catch-up builds a draw list: the others would never be shown
            StepOnce(draw: i == due - 1);
            _input.StepTaken(raw);
            if (_fight is not null && _fight.Tick(out int fightExit))
            {
                if (_exitCode == 0) exitCode = fightExit;
                _fight = null;
                _exitAfterDraw = true;
            }
        }

        _audio?.Pump();
        _haptics.Tick();

        if (_signals.requested && !_signalSeen)
        {
            // Quit the normal way: the quit stores the settings and the save before the window closes.
            _signalSeen = true;
            Debug.Log($"{_signals.signal} received: saving and quitting.");
            _exitAfterDraw = true;
            _autoplay?.runner?.Abort($"the run was stopped by {_signals.signal} before the script ended");
        }
        if (_context.quitRequested)
        {
            _exitAfterDraw = true;
            _autoplay?.runner?.Abort("the game quit before the script ended");
        }
        if (_options.quitAfter is float limit && now >= limit)
        {
            _exitAfterDraw = true;
            _autoplay?.runner?.Abort($"the run was stopped by --quit-after {limit} before the script ended");
        }
        if (_autoplay?.result is { } played)
        {
            // a fatal stop keeps its own code
            if (_exitCode == 0) exitCode = played.exitCode;
            // the screenshots asked for by the last steps are still saved by the next draw
            _exitAfterDraw = true;
        }
        base.Update(gameTime);
    }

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
                exitCode = 1;
                _exitAfterDraw = true;
            }
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (_lastDraw >= 0) _frameTimes.Add((now - _lastDraw) * 1000.0);
        _lastDraw = now;
        // While frames are being saved the picture is drawn off screen first: reading a window's own
        // pixels gives garbage wherever another window covers it.
        var target = _capture is not null || _autoplay is not null ? CaptureTarget() : null;
        if (target is not null) GraphicsDevice.SetRenderTarget(target);
        try
        {
            _drawAllocations.Begin();
            _renderer?.Draw(_loop.drawList, CurrentLetterbox());
            _drawAllocations.End();
        }
        catch (Exception e)
        {
            Debug.LogError($"Drawing failed: {e}");
        }
        if (target is not null)
        {
            GraphicsDevice.SetRenderTarget(null);
            _blit ??= new SpriteBatch(GraphicsDevice);
            _blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
            _blit.Draw(target, Vector2.Zero, Microsoft.Xna.Framework.Color.White);
            _blit.End();
        }
        FrameCapture.frameSource = target;
        base.Draw(gameTime);

        _autoplay?.SaveShots(GraphicsDevice);
        if (_capture is not null)
        {
            if (now >= _nextCapture)
            {
                _capture.CaptureNumbered(GraphicsDevice);
                // keep to the interval's grid so captures do not drift with frame times
                while (_nextCapture <= now) _nextCapture += _options.captureEvery;
            }
            if (_exitAfterDraw) _capture.CaptureLast(GraphicsDevice);
        }
        if (_exitAfterDraw) Exit();
    }

    private RenderTarget2D? _captureTarget;
    private SpriteBatch? _blit;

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
        _quitSent = true;
        // the window closed under a running script
        if (_autoplay?.runner is { finished: false } runner)
        {
            runner.Abort("the window was closed before the script ended");
            if (exitCode == 0 && _autoplay.result is { } r) exitCode = r.exitCode;
        }
        try { _loop.Quit(); }
        catch (Exception e) { Debug.LogError($"Quitting failed: {e}"); }
    }

    /// <summary>Printed at exit when --perf is on.</summary>
    public string PerfSummary() => _frameTimes.Summary() + " " + _drawAllocations.Summary();

    protected override void UnloadContent()
    {
        SendQuit();
        _signals.Dispose();
        _capture?.Finish();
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
