using System.Numerics;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Content;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Navigation;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Storage;
using Kelbo.Platform.Timing;
using Kelbo.Platform.Tweening;
using Kelbo.Platform.UI;

namespace Kelbo.Platform;

/// <summary>Something stepped with the physics clock (the physics world, for one).</summary>
public interface IFixedStepSystem
{
    /// <summary>Advances by one physics step and delivers its reports.</summary>
    void Step(float dt);
}

/// <summary>
/// Owns the loop: hosts call <see cref="RunFrame"/> once per frame and everything else —
/// input latch, physics steps, first frames, per-frame work, sequences, drawing, removals —
/// happens inside, always in the same order.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private string? _pendingScene;
    private bool _inFrame;
    private double _manualRealTime;

    public Engine(int? randomSeed = null, PreferenceStore? prefs = null, DebugLog? log = null)
    {
        Log = log ?? new DebugLog();
        Time = new GameTime();
        Random = new GameRandom(randomSeed);
        Input = new InputState();
        Prefs = prefs ?? PreferenceStore.InMemory(Log.Write);
        Ledger = new Ledger(Time, Log.Write);
        Audio = new SilentAudioBackend();
        Tweens = new TweenRunner(Time);
        Scenes = new SceneRegistry();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Pointer = new UiPointer();
        Focus = new UiFocus(Pointer);
        Services = new EngineServices();
        Loader = new SceneLoader(this);
        _bundles = new AssetBundles(Log);
        Services.Set(_bundles);
        Services.Set<IAdNetwork>(new RecordingAdNetwork());
        Services.Set<IFrameTiming>(new SystemFrameTiming());
        Services.Set(new FramePacing());
        Services.Set(new GraphicsSettings());
        Services.Set<IUrlOpener>(new RecordingUrlOpener());
        // Made on first use; until then every sound plays at its own volume.
        Services.SetMaker(() => new AudioMix());
        Services.Set(new FrameCost());
        // Made on first use, and stepped with the physics clock from then on.
        Services.SetMaker(() =>
        {
            var world = new PhysicsWorld(this);
            FixedStepSystems.Add(world);
            return world;
        });
        // Made on first use, by the first drawn-only box a camera must keep out of.
        Services.SetMaker(() => new CameraBlockers());
    }

    public GameTime Time { get; }
    public GameRandom Random { get; }
    public DebugLog Log { get; }
    public PreferenceStore Prefs { get; set; }

    /// <summary>Every change of money, recorded before it is saved.</summary>
    public Ledger Ledger { get; }
    public InputState Input { get; }
    public IAudioBackend Audio { get; set; }
    public TweenRunner Tweens { get; }
    public SceneRegistry Scenes { get; }
    public Scene? ActiveScene { get; private set; }

    /// <summary>The engine's own services by type (<see cref="IAdNetwork"/>, <see cref="PhysicsWorld"/>, the scene's <see cref="NavGrid"/>, ...).</summary>
    public EngineServices Services { get; }

    /// <summary>Window size in pixels; UI layout and pointer hits use it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>
    /// The player's UI size: every canvas grows by it (text, panels and pointer hits alike), as far as its
    /// <see cref="UI.Canvas.FitSize"/> still fits the window. 1 is the layout as drawn; never below 0.5 or above 3.
    /// </summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }

    private float _uiScale = 1f;

    /// <summary>Rethrow exceptions from components instead of logging them (tests want to see them fail).</summary>
    public bool RethrowExceptions { get; set; }

    public int ExceptionCount { get; private set; }

    /// <summary>Systems stepped with the physics clock, in order, after the components' physics-step callbacks.</summary>
    public List<IFixedStepSystem> FixedStepSystems { get; } = [];

    /// <summary>Draws the frame (desktop only); runs before end-of-frame waits resume.</summary>
    public event Action<Engine>? Draw;

    /// <summary>Raised after a scene has loaded and its creation pass ran.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Lifecycle Lifecycle { get; }
    internal SequenceScheduler Sequences { get; }
    internal DelayedCalls DelayedCalls { get; }
    internal UiPointer Pointer { get; }
    internal SceneLoader Loader { get; }
    private readonly AssetBundles _bundles;

    /// <summary>
    /// Loads a scene over the coming frames while the current one keeps running, and activates it
    /// (replacing the current one) when it is built; progress waits at 0.9 until then. A scene that
    /// does not exist gives an operation that is done at once, with one line in the log. Asking again
    /// for the scene being loaded returns the same operation.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name) => Loader.Request(name);

    /// <summary>The scene load under way, if any (a progress bar reads it).</summary>
    public SceneLoadOperation? SceneLoad => Loader.Current;

    /// <summary>
    /// Whether the pointer is on the UI (over an element that stops it) or a UI element holds its press: a drag
    /// of the 3D view (turning a car on its stand) starts only when neither is so.
    /// </summary>
    public bool PointerOnUi => Pointer.Over || Pointer.Holding;

    /// <summary>The keyboard's and the pad's focus in the UI, and whether its ring shows.</summary>
    public UiFocus Focus { get; }

    /// <summary>The element that takes typed text now (a focused text field), if any; keys still reach the game as well.</summary>
    public IFocusable? KeyboardFocus => Pointer.Focused;

    // Agents say once per engine that they walk straight lines for want of a grid.
    internal bool NoNavigationLogged;

    /// <summary>
    /// Hands <paramref name="address"/> to the <see cref="IUrlOpener"/> service if it is an absolute http or https
    /// address; anything else is refused with one line in the log. False when refused. Whether a browser took it is
    /// known only later: <paramref name="notOpened"/> then runs at the start of a frame, never inside this call,
    /// so a slow handler never holds a frame.
    /// </summary>
    public bool OpenUrl(string? address, Action? notOpened = null)
    {
        if (!Links.TryWebAddress(address, out var absolute))
        {
            Log.Write($"Link not opened: not an http or https address: \"{Links.ForLog(address)}\"");
            return false;
        }
        Services.Get<IUrlOpener>().Open(absolute, _linkVerdicts.For(notOpened));
        return true;
    }

    private readonly LinkVerdicts _linkVerdicts = new();

    /// <summary>Loads a registered scene: now if no frame is running, else when the current frame ends.</summary>
    public bool LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Write($"Scene '{name}' does not exist; staying in '{ActiveScene?.Name ?? "(none)"}'.");
            return false;
        }
        if (_inFrame) _pendingScene = name;
        else ApplyLoad(name);
        return true;
    }

    private void ApplyLoad(string name)
    {
        Scenes.TryGet(name, out var build);
        Loader.DropAll();
        UnloadActive();
        var scene = new Scene(this, name);
        ActiveScene = scene;
        foreach (var _ in build(scene)) { }
        Activate(scene);
    }

    internal Scene NewScene(string name) => new(this, name);

    /// <summary>Makes a built scene the active one: its services, then every creation before any first frame.</summary>
    internal void Activate(Scene scene)
    {
        if (ActiveScene != scene)
        {
            UnloadActive();
            ActiveScene = scene;
        }
        scene.ApplyServices();
        scene.IsLoaded = true;
        Lifecycle.CreateAll(scene.Objects);
        SceneLoaded?.Invoke(scene);
    }

    private void UnloadActive()
    {
        var old = ActiveScene;
        if (old is null) return;
        var roots = new List<GameObject>();
        foreach (var go in old.Objects)
            if (go.Transform.Parent is null && !go.IsDestroyed) roots.Add(go);
        foreach (var root in roots) Lifecycle.DestroyNow(root);
        old.SweepRemoved();
        Lifecycle.ClearAll();
        Sequences.Clear();
        DelayedCalls.Clear();
        Tweens.Clear();
        Pointer.Reset();
        Focus.Reset();
        // The walking grid and the scene's other own services go with it.
        old.DropServices();
        Services.Remove<NavGrid>();
        ActiveScene = null;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void RunFrame(float unscaledDelta, double? realTime = null)
    {
        if (_inFrame) throw new InvalidOperationException("RunFrame called from inside a frame.");
        _inFrame = true;
        try
        {
            // Math.Max passes NaN through; one NaN (or infinite) frame would break the real clock for good.
            if (float.IsFinite(unscaledDelta) && unscaledDelta > 0f) _manualRealTime += unscaledDelta;
            // An ad on screen holds the game: no game time passes and the pointer is the ad's.
            Services.TryGet<IScreenOverlay>(out var overlay);
            var held = overlay is { HoldsGame: true };
            if (held && !Time.Held) Pointer.LetGo();
            Time.Held = held;
            Time.BeginFrame(unscaledDelta, realTime ?? _manualRealTime);
            // What other threads finished enters here, before any game work of the frame.
            Prefs.DeliverWriteResults();

            // Downloads that ended since the last frame enter the game here, in request order.
            _bundles.Deliver();
            // So do the verdicts on links handed to the browser.
            _linkVerdicts.Deliver(Log);

            // 1. Input.
            Input.Latch();
            overlay?.Tick(Time.UnscaledDeltaTime, Input, ScreenSize);
            // The keys' and pad's menu moves come before the pointer, so a text field still editing gets the typed keys after them.
            if (ActiveScene is { } scene)
            {
                Focus.Process(this, scene, held ? overlay : null);
                if (!held) Pointer.Process(scene, Input, ScreenSize);
            }

            // 2. Physics steps.
            RunFixedSteps();

            // 3. First frames, then per-frame work.
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();

            // 4. Sequences, delayed calls, animations.
            Sequences.ResumeDue();
            DelayedCalls.RunDue();
            Tweens.Update();
            Audio.Update();

            // 5. After all per-frame work.
            Lifecycle.RunLateUpdates();

            // 6. Draw, then end-of-frame waits.
            Draw?.Invoke(this);
            Sequences.ResumeEndOfFrame();

            // 7. Removals, then a scene change asked for during the frame.
            Lifecycle.FlushDestroys();
            ActiveScene?.SweepRemoved();
        }
        finally
        {
            _inFrame = false;
        }
        if (_pendingScene is { } next)
        {
            _pendingScene = null;
            ApplyLoad(next);
        }
        else
        {
            Loader.Advance();
        }
    }

    private void RunFixedSteps()
    {
        var dt = Time.FixedDeltaTime;
        var steps = 0;
        while (Time.Accumulator + 1e-9 >= dt)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                // Too far behind: drop the rest rather than spiral.
                Time.Accumulator = 0;
                break;
            }
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                foreach (var system in FixedStepSystems) system.Step(dt);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            Time.Accumulator -= dt;
            Time.AdvanceFixed();
            steps++;
        }
    }

    internal void StopOwnedBy(GameObject go)
    {
        Sequences.StopOwnedBy(go);
        DelayedCalls.CancelOwnedBy(go);
    }

    internal void Guard(Component c, string what, Action<Component> call)
    {
        if (RethrowExceptions)
        {
            call(c);
            return;
        }
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(c, what, e);
        }
    }

    internal void ReportException(Component c, string what, Exception e)
    {
        ExceptionCount++;
        if (RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        // One entry is one line, even for a message that spans several.
        Log.Write($"Exception in {c.GetType().Name}.{what} on '{c.GameObject.Name}': {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
    }

    public void Dispose()
    {
        UnloadActive();
        // The last saves must be on disk before the game lets go of its data folder.
        Prefs.Flush();
        // The physics world holds native memory that should not wait for a finalizer.
        if (Services.TryGet<PhysicsWorld>(out var physics)) physics.Dispose();
        Ledger.Dispose();
        Log.Dispose();
    }
}
