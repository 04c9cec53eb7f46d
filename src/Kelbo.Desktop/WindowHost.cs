using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kelbo.Game.settings;
using Kelbo.Platform;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Timing;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>The game in a window: real time, real input, the renderer and real audio plugged into the engine.</summary>
internal sealed partial class WindowHost
{
    private const string Title = "Kelbo";

    private readonly Engine _engine;
    private readonly DesktopOptions _options;
    private readonly TripSession _trip;
    private readonly SceneRenderer _scene;
    private readonly FontSet _fonts;
    private readonly UiRenderer _ui;
    private readonly AdOverlayRenderer _ads;
    private readonly WindowInput _input = new();
    private readonly ScreenshotKey _screenshotKey;
    private readonly ShopIcons _icons = new();
    private readonly WindowFullscreen _fullscreen = new();
    private readonly FramePacing _pacing;
    private long _frame;
    private bool _drew;
    private bool? _screenshotSaved;

    private WindowHost(Engine engine, DesktopOptions options, TripSession trip)
    {
        _engine = engine;
        _options = options;
        _trip = trip;
        _scene = new SceneRenderer(engine.Log, engine.Services.Get<GraphicsSettings>());
        _fonts = new FontSet(engine.Log);
        _ui = new UiRenderer(engine.Log, _fonts);
        _screenshotKey = new ScreenshotKey(Path.GetDirectoryName(engine.Prefs.FilePath) ?? Directory.GetCurrentDirectory());
        _ads = new AdOverlayRenderer(_fonts);
        _icons.Register(_ui);
        _pacing = engine.Services.Get<FramePacing>();
    }

    public static int Run(Engine engine, string sceneName, DesktopOptions options, TripSession trip, CrashContext crash)
    {
        if (!DisplayProbe.IsAvailable(out var problem))
        {
            engine.Log.Write($"Window: no display ({problem}).");
            Console.Error.WriteLine($"kelbo: cannot open a window: {problem}. --headless runs without one.");
            return Program.ExitFailure;
        }
        // Raylib's own chatter would mix with the game's log on the console.
        NativeChatter.Apply(options.Verbose);
        var opened = OpenWindow(engine.Log, WindowPlacement.Initial(engine.Prefs));
        DisplayProbe.Release();
        if (!opened)
        {
            Console.Error.WriteLine("kelbo: could not open a window; --headless runs without one.");
            return Program.ExitFailure;
        }
        WindowPacing.Install(engine, options.Unpaced);
        // Held over whatever the saved preset applies when the scene starts.
        if (options.Quality is { } quality) engine.Services.Get<GraphicsSettings>().Force(quality);

        WindowPlacement.Settle(engine.Prefs);
        var host = new WindowHost(engine, options, trip);
        // Opened at its windowed size and place, then fullscreen as the last run left it.
        if (!trip.Replaying) host._fullscreen.Apply(engine, DisplayChoices.Fullscreen(engine.Prefs));
        var audio = RaylibAudioBackend.Open(engine.Log);
        engine.Audio = audio;
        // Headless runs keep the recording opener: no browser opens under a test or CI.
        engine.Services.Set<IUrlOpener>(new SystemUrlOpener(engine.Log));
        try
        {
            // Caught here while the window is still open, so the player is told in it.
            return CrashReport.Guard(() => host.Loop(sceneName), engine, engine.Log, crash, host.ShowCrash);
        }
        finally
        {
            WindowPlacement.Remember(engine.Prefs, host._fullscreen.WindowedPlacement);
            // The scene lets go of its sounds before the device closes, and of GL before the window does.
            engine.Dispose();
            engine.Audio = new SilentAudioBackend();
            (audio as IDisposable)?.Dispose();
            host._scene.Dispose();
            host._fonts.Dispose();
            host._icons.Dispose();
            CloseWindow();
        }
    }

    private static bool OpenWindow(DebugLog log, (int Width, int Height) size)
    {
        // No multisampled window: the preset's smoothing is a filter on the 3D pass, so it can change while running.
        SetConfigFlags(Rl.ConfigFlags.ResizableWindow);
        NativeHeap.KeepFreedMemory(); // before the GL driver's first allocations
        InitWindow(size.Width, size.Height, Title);
        if (!IsWindowReady())
        {
            log.Write("Window: could not open a window.");
            return false;
        }
        WindowIcon.Set(log);
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        SetExitKey(Rl.KeyboardKey.Null); // Escape belongs to the game; only the close button quits.
        return true;
    }

    private int Loop(string sceneName)
    {
        _engine.Draw += DrawFrame;
        UpdateScreenSize();
        _engine.LoadScene(sceneName);

        var clock = Stopwatch.StartNew();
        var last = 0.0;
        // Drawn and presented, before the pacer's wait at the end of the frame: what the frame cost.
        var cost = _engine.Services.Get<FrameCost>();
        Action<Engine> presented = _ => cost.Report(clock.Elapsed.TotalSeconds - last);
        _engine.Draw += presented;
        var firstFrameEnd = 0.0;
        var exitCode = Program.ExitOk;
        var frameTimes = _options.FrameTimesPath is null ? null : new FrameTimeLog(clock.Elapsed.TotalSeconds);
        while (!WindowShouldClose() && !_engine.QuitRequested())
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = _frame == 0 ? DesktopOptions.FrameLength : (float)(now - last);
            last = now;
            _frame++;

            // A replay brings its own input, window size and frame length.
            if (_trip.Replaying)
            {
                if (!_trip.BeforeFrame(_engine, ref dt)) break;
            }
            else
            {
                UpdateScreenSize();
                _input.Sample(_engine.Input);
                _fullscreen.BeforeFrame(_engine);
                _screenshotKey.BeforeFrame();
            }
            // Read by the pacer only: a replay of this run plays the same frames whatever it says.
            _pacing.Background = InBackground();
            _drew = false;
            // The engine's real clock is the sum of the frame lengths, as headless: game state that
            // reads it (a message's few seconds) then replays from the recorded lengths alone.
            _engine.RunFrame(dt);
            _trip.AfterFrame(_engine, dt);
            if (_options.CrashAtFrame == _frame) throw new Program.ForcedCrashException(_frame);
            if (!_drew)
            {
                // Raylib reads input while presenting; keep the window alive.
                BeginDrawing();
                ClearBackground(Rl.Color.Black);
                EndDrawing();
            }
            _screenshotKey.AfterFrame(_engine.Log);

            var end = clock.Elapsed.TotalSeconds;
            frameTimes?.Add(end);
            if (_frame == 1) firstFrameEnd = end;
            if (_screenshotSaved is { } saved)
            {
                exitCode = saved ? Program.ExitOk : Program.ExitFailure;
                break;
            }
            if (_trip.Over) break;
            if (_options.Frames is { } frames && _frame >= frames) break;
            if (_options.Seconds is { } seconds && end >= seconds) break;
        }

        _engine.Draw -= DrawFrame;
        _engine.Draw -= presented;
        var elapsed = clock.Elapsed.TotalSeconds - firstFrameEnd;
        var fps = _frame > 1 && elapsed > 0 ? (_frame - 1) / elapsed : 0;
        _engine.Log.Write(string.Create(CultureInfo.InvariantCulture, $"Frames: {_frame}, average fps: {fps:0.0}"));
        if (frameTimes is not null && _options.FrameTimesPath is { } timesPath) frameTimes.Save(timesPath, _engine.Log);
        return exitCode;
    }

    // A window never given focus (a bare X server with no window manager) counts as in front, as for the game's input.
    private bool _everFocused;

    private bool InBackground()
    {
        var focused = IsWindowFocused();
        _everFocused |= focused;
        return IsWindowMinimized() || (!focused && _everFocused);
    }

    private void UpdateScreenSize() => _engine.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());

    private void DrawFrame(Engine engine)
    {
        _drew = true;
        BeginDrawing();
        var scene = engine.ActiveScene;
        GlDirect.ClearAll(scene is null ? Rl.Color.Black : RenderSpace.ToRaylib(scene.Render.SkyHorizon));
        if (scene is not null)
        {
            _scene.Draw(scene, engine.ScreenSize);
            // The rasteriser fills the 3D pass while the UI is laid out.
            GlDirect.Flush();
            _ui.Draw(scene, engine.ScreenSize);
        }
        _screenshotKey.Take(engine);
        if (engine.Services.TryGet<LocalAdNetwork>(out var ads)) _ads.Draw(ads, engine.ScreenSize, engine.Focus.RingVisible);
        if (_options.ScreenshotFrame == _frame && _options.ScreenshotPath is { } path)
            _screenshotSaved = Screenshot.Save(path, engine.Log);
        EndDrawing();
    }
}
