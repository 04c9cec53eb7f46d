/*
 * Gives tests a component that makes the order of engine callbacks visible. Each lifecycle
 * override goes through Note, which writes the object's name and the callback to the journal, and
 * some then run a hook where a test can act from inside that callback. Run does the same for
 * sequences, noting each step under a label.
 */
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;

namespace Kelbo.Tests.Platform;

/// <summary>Writes every callback it gets to the journal, and runs optional hooks.</summary>
public class Probe : Component
{
    /// <summary>
    /// May stay null, in which case nothing is noted but the hooks still run.
    /// </summary>
    public Journal? Journal;
    public bool RecordFixed = true;
    public Action<Probe>? OnCreateHook;
    public Action<Probe>? OnStartHook;
    public Action<Probe>? OnUpdateHook;
    public Action<Probe>? OnLateUpdateHook;
    public Action<Probe>? OnFixedUpdateHook;

    private void Note(string callback) => Journal?.Add($"{GameObject.Name}:{callback}");

    // Targets for delayed calls and control wiring.
    public void Ping() => Note("Ping");
    private void Secret() => Note("Secret");
    public void WithArgument(int value) => Note($"WithArgument {value}");

    /// <summary>Runs a sequence whose steps note "label:N"; each yield is taken from <paramref name="waits"/>.</summary>
    public Sequence Run(string label, params Wait[] waits) => StartSequence(Steps(label, waits));

    private IEnumerator<Wait> Steps(string label, Wait[] waits)
    {
        for (var i = 0; i < waits.Length; i++)
        {
            Journal?.Add($"{label}:{i}");
            yield return waits[i];
        }
        // The steps number one more than the waits: two waits give label:0, label:1 and label:2,
        // the last on the resumption after the final wait.
        Journal?.Add($"{label}:{waits.Length}");
    }

    /// <summary>
    /// Notes before running the hook, so whatever the hook causes is listed after the callback that
    /// caused it.
    /// </summary>
    protected internal override void OnCreate() { Note("OnCreate"); OnCreateHook?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnStart() { Note("OnStart"); OnStartHook?.Invoke(this); }
    protected internal override void OnUpdate() { Note("OnUpdate"); OnUpdateHook?.Invoke(this); }

    protected internal override void OnFixedUpdate()
    {
        // Turning RecordFixed off silences only the entry; the hook runs regardless.
        if (RecordFixed) Note("OnFixedUpdate");
        OnFixedUpdateHook?.Invoke(this);
    }

    protected internal override void OnLateUpdate() { Note("OnLateUpdate"); OnLateUpdateHook?.Invoke(this); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
