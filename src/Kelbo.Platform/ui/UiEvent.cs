namespace Kelbo.Platform;

/// <summary>
/// A control's event. Listeners are either code (actions) or scene wiring (an operation of a
/// component, by name), and the wiring follows template copies to the copied component.
/// </summary>
public sealed class UiEvent : ICloneRemappable
{
    private readonly List<Action> _actions = [];
    private readonly List<(Component Target, string Operation)> _wired = [];

    public void AddListener(Action action) => _actions.Add(action);
    public void RemoveListener(Action action) => _actions.Remove(action);

    /// <summary>Wires the event to <paramref name="target"/>'s parameterless operation <paramref name="operation"/>.</summary>
    public void Wire(Component target, string operation) => _wired.Add((target, operation));

    public int ListenerCount => _actions.Count + _wired.Count;

    public void Invoke()
    {
        for (var i = 0; i < _wired.Count; i++)
        {
            var (target, operation) = _wired[i];
            if (target.GameObject is null || target.GameObject.IsDestroyed) continue;
            OperationCall.Call(target, operation);
        }
        for (var i = 0; i < _actions.Count; i++) _actions[i]();
    }

    public object CloneRemapped(Func<object, object> remap)
    {
        var copy = new UiEvent();
        copy._actions.AddRange(_actions);
        foreach (var (t, op) in _wired) copy._wired.Add(((Component)remap(t), op));
        return copy;
    }
}

/// <summary>
/// A control's event that carries a value (a text, a colour, a position in a list). Listeners are code or
/// scene wiring to an operation that takes one <typeparamref name="T"/>; wiring follows template copies.
/// </summary>
public sealed class UiEvent<T> : ICloneRemappable
{
    private readonly List<Action<T>> _actions = [];
    private readonly List<(Component Target, string Operation)> _wired = [];

    public void AddListener(Action<T> action) => _actions.Add(action);
    public void RemoveListener(Action<T> action) => _actions.Remove(action);

    /// <summary>Wires the event to <paramref name="target"/>'s operation <paramref name="operation"/>, which takes one <typeparamref name="T"/>.</summary>
    public void Wire(Component target, string operation) => _wired.Add((target, operation));

    public int ListenerCount => _actions.Count + _wired.Count;

    public void Invoke(T value)
    {
        for (var i = 0; i < _wired.Count; i++)
        {
            var (target, operation) = _wired[i];
            if (target.GameObject is null || target.GameObject.IsDestroyed) continue;
            OperationCall.Call(target, operation, typeof(T), value);
        }
        for (var i = 0; i < _actions.Count; i++) _actions[i](value);
    }

    public object CloneRemapped(Func<object, object> remap)
    {
        var copy = new UiEvent<T>();
        copy._actions.AddRange(_actions);
        foreach (var (t, op) in _wired) copy._wired.Add(((Component)remap(t), op));
        return copy;
    }
}

/// <summary>Calls a component's operation by name, as scene wiring does.</summary>
internal static class OperationCall
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), System.Reflection.MethodInfo?> Cache = new();

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string, Type), System.Reflection.MethodInfo?> OneArgument = new();

    public static void Call(Component target, string operation)
    {
        var m = Cache.GetOrAdd((target.GetType(), operation), static k =>
            k.Item1.GetMethod(k.Item2, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, Type.EmptyTypes));
        Invoke(target, operation, m, null);
    }

    public static void Call(Component target, string operation, Type argument, object? value)
    {
        var m = OneArgument.GetOrAdd((target.GetType(), operation, argument), static k =>
            k.Item1.GetMethod(k.Item2, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, [k.Item3]));
        Invoke(target, operation, m, [value]);
    }

    private static void Invoke(Component target, string operation, System.Reflection.MethodInfo? m, object?[]? arguments)
    {
        if (m is null)
        {
            target.Engine.Log.Write($"Control wiring ignored: {target.GetType().Name} on '{target.GameObject.Name}' has no public operation '{operation}'.");
            return;
        }
        try
        {
            m.Invoke(target, arguments);
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            target.Engine.ReportException(target, operation, e.InnerException ?? e);
        }
    }
}
