using System.Numerics;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Storage;
using Kelbo.Platform.Timing;

namespace Kelbo.Platform.Scenes;

/// <summary>
/// A behaviour on a scene object. Public fields are what a scene author sets; the
/// engine calls the lifecycle methods below that a subclass overrides.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>The engine of the scene this component lives in.</summary>
    public Engine Engine => GameObject.Scene?.Engine
        ?? throw new InvalidOperationException($"'{GameObject.Name}' is a template and has no engine.");

    protected Scene Scene => GameObject.Scene
        ?? throw new InvalidOperationException($"'{GameObject.Name}' is a template and has no scene.");

    /// <summary>A disabled component gets no per-frame callbacks; its sequences keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.Scene?.Engine.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy of a live scene.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy;

    // Engine bookkeeping.
    internal bool Created;
    internal bool Started;
    internal bool Running;
    internal bool StartQueued;
    internal int[] ListSlots = [-1, -1, -1];
    internal int[] WalkMarks = [0, 0, 0];
    internal CallbackMask Callbacks;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // Shorthands for what nearly every behaviour needs.
    protected GameTime Time => Engine.Time;
    protected PreferenceStore Prefs => Engine.Prefs;
    protected InputState Input => Engine.Input;
    protected GameRandom Random => Engine.Random;
    protected void Log(string line) => Engine.Log.Write(line);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>() where T : class => GameObject.GetComponentInChildren<T>();

    protected GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        Scene.Instantiate(template, position, rotation);

    protected GameObject Instantiate(GameObject template, Transform parent) => Scene.Instantiate(template, parent);

    protected static void Destroy(GameObject obj) => obj.Destroy();

    // Timed sequences and delayed calls.

    /// <summary>Starts a timed sequence; its first step runs now, before this call returns.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Engine.Sequences.Start(this, routine);

    public void StopSequence(Sequence sequence) => sequence.Stop();

    public void StopAllSequences() => GameObject.Scene?.Engine.Sequences.StopAll(this);

    /// <summary>Calls this component's own parameterless operation <paramref name="operation"/> after a delay in game seconds.</summary>
    public void Invoke(string operation, float delaySeconds) => Engine.DelayedCalls.Schedule(this, operation, delaySeconds);

    public void CancelInvoke(string operation) => GameObject.Scene?.Engine.DelayedCalls.Cancel(this, operation);

    public void CancelInvoke() => GameObject.Scene?.Engine.DelayedCalls.CancelAll(this);

    public bool IsInvoking(string operation) => GameObject.Scene?.Engine.DelayedCalls.IsPending(this, operation) ?? false;

    /// <summary>A field-for-field copy with fresh engine bookkeeping, for template copies.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy.GameObject = null!;
        copy.Created = copy.Started = copy.Running = copy.StartQueued = false;
        copy.ListSlots = [-1, -1, -1];
        copy.WalkMarks = [0, 0, 0];
        return copy;
    }

    public override string ToString() => $"{GameObject.Name} ({GetType().Name})";
}
