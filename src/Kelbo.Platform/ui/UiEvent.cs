using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.UI;

/// <summary>
/// A control's event. Listeners are either code (actions) or scene wiring (an operation of a component, picked
/// as a method group such as <c>t =&gt; t.GetIn</c>), and the wiring follows template copies to the copied component.
/// </summary>
public sealed class UiEvent : ICloneRemappable
{
    private readonly List<Action> _actions = [];
    private readonly List<Wiring> _wired = [];

    public void AddListener(Action action) => _actions.Add(action);
    public void RemoveListener(Action action) => _actions.Remove(action);

    /// <summary>
    /// Wires the event to the parameterless operation <paramref name="operation"/> picks on <paramref name="target"/>.
    /// The operation is picked again on each call, so a template copy calls its own copy of the target.
    /// </summary>
    public void Wire<TTarget>(TTarget target, Func<TTarget, Action> operation) where TTarget : Component =>
        _wired.Add(new Wiring(target, c => operation((TTarget)c)));

    public int ListenerCount => _actions.Count + _wired.Count;

    public void Invoke()
    {
        for (var i = 0; i < _wired.Count; i++)
        {
            var (target, pick) = _wired[i];
            if (target.GameObject is null || target.GameObject.IsDestroyed) continue;
            var call = pick(target);
            try
            {
                call();
            }
            catch (Exception e)
            {
                target.Engine.ReportException(target, call.Method.Name, e);
            }
        }
        for (var i = 0; i < _actions.Count; i++) _actions[i]();
    }

    public object CloneRemapped(Func<object, object> remap)
    {
        var copy = new UiEvent();
        copy._actions.AddRange(_actions);
        foreach (var (t, pick) in _wired) copy._wired.Add(new Wiring((Component)remap(t), pick));
        return copy;
    }

    private readonly record struct Wiring(Component Target, Func<Component, Action> Pick);
}

/// <summary>
/// A control's event that carries a value (a text, a colour, a position in a list). Listeners are code or
/// scene wiring to an operation that takes one <typeparamref name="T"/>; wiring follows template copies.
/// </summary>
public sealed class UiEvent<T> : ICloneRemappable
{
    private readonly List<Action<T>> _actions = [];
    private readonly List<Wiring> _wired = [];

    public void AddListener(Action<T> action) => _actions.Add(action);
    public void RemoveListener(Action<T> action) => _actions.Remove(action);

    /// <summary>Wires the event to the operation <paramref name="operation"/> picks on <paramref name="target"/>, which takes one <typeparamref name="T"/>.</summary>
    public void Wire<TTarget>(TTarget target, Func<TTarget, Action<T>> operation) where TTarget : Component =>
        _wired.Add(new Wiring(target, c => operation((TTarget)c)));

    public int ListenerCount => _actions.Count + _wired.Count;

    public void Invoke(T value)
    {
        for (var i = 0; i < _wired.Count; i++)
        {
            var (target, pick) = _wired[i];
            if (target.GameObject is null || target.GameObject.IsDestroyed) continue;
            var call = pick(target);
            try
            {
                call(value);
            }
            catch (Exception e)
            {
                target.Engine.ReportException(target, call.Method.Name, e);
            }
        }
        for (var i = 0; i < _actions.Count; i++) _actions[i](value);
    }

    public object CloneRemapped(Func<object, object> remap)
    {
        var copy = new UiEvent<T>();
        copy._actions.AddRange(_actions);
        foreach (var (t, pick) in _wired) copy._wired.Add(new Wiring((Component)remap(t), pick));
        return copy;
    }

    private readonly record struct Wiring(Component Target, Func<Component, Action<T>> Pick);
}
