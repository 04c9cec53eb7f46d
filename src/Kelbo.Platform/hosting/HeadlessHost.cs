using Kelbo.Platform.Audio;
using Kelbo.Platform.Input;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Storage;
using Kelbo.Platform.Timing;
using Kelbo.Platform.UI;

namespace Kelbo.Platform.Hosting;

/// <summary>
/// Runs the engine without a window on a manual clock: tests, benchmarks and the headless
/// game build a scene, advance frames of a chosen length, press keys and click buttons,
/// then read labels, the store, the log and the sounds played.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int seed = 12345, PreferenceStore? prefs = null, bool echoLog = false)
    {
        var log = new DebugLog { WriteToConsole = echoLog, Capture = true };
        Engine = new Engine(seed, prefs ?? PreferenceStore.InMemory(log.Write), log) { RethrowExceptions = true };
        Engine.Ledger.Capture = true;
        Audio = new RecordingAudioBackend(Engine.Time);
        Engine.Audio = Audio;
    }

    public Engine Engine { get; }
    public RecordingAudioBackend Audio { get; }
    public DebugLog Log => Engine.Log;
    public PreferenceStore Prefs => Engine.Prefs;
    public GameTime Time => Engine.Time;
    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Length of one frame in real seconds; 60 frames a second unless changed.</summary>
    public float FrameLength { get; set; } = 1f / 60f;

    /// <summary>Registers <paramref name="build"/> under <paramref name="name"/> and loads it.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        Engine.Scenes.Register(name, build);
        Engine.LoadScene(name);
        return Scene;
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(FrameLength);
    }

    public void RunFrame() => Engine.RunFrame(FrameLength);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)Math.Ceiling(seconds / FrameLength - 1e-6));

    /// <summary>A tap: the next frame sees the key pressed, the one after sees it released.</summary>
    public void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        Engine.Input.SetKey(key, false);
    }

    public void Hold(Key key) => Engine.Input.SetKey(key, true);
    public void Release(Key key) => Engine.Input.SetKey(key, false);

    public GameObject? Find(string name) => Scene.Find(name);

    /// <summary>Clicks the button on the active object named <paramref name="objectName"/>; false if there is none or it is off.</summary>
    public bool Click(string objectName)
    {
        var b = Scene.Find(objectName)?.GetComponent<Button>();
        return b is not null && b.Click();
    }

    public string? LabelText(string objectName) => Scene.FindIncludingInactive(objectName)?.GetComponent<Label>()?.Text;

    /// <summary>Names of the clips played since the start (or the last clear), in order.</summary>
    public List<string> PlayedClips() => Audio.Played.Select(p => p.Clip).ToList();

    public void Dispose() => Engine.Dispose();
}
