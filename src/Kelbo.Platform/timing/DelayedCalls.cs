/*
 * Runs a component's parameterless methods by name once a delay in game time has passed. Schedule
 * resolves the name by reflection and queues an entry; RunDue invokes the entries that are due.
 * The cancel methods only flag entries, and RunDue's closing sweep removes them, so an operation
 * may cancel others while the list is being walked.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Timing;

/// <summary>Calls of a component's own operations by name after a delay in game seconds.</summary>
internal sealed class DelayedCalls(Engine engine)
{
    private sealed class Pending
    {
        public required Component Owner;
        public required string Operation;
        public required MethodInfo Method;
        public double DueAt;
        public long NotBeforeFrame;
        /// <summary>
        /// Also set when the call is made, so it means "finished with", whether run or cancelled.
        /// </summary>
        public bool Cancelled;
    }

    /// <summary>
    /// Failed lookups are cached as null too, so a wrong name costs one reflection walk per type,
    /// not one per call.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly List<Pending> _pending = [];

    public void Schedule(Component owner, string operation, float delaySeconds)
    {
        var method = MethodCache.GetOrAdd((owner.GetType(), operation), static key => Lookup(key.Item1, key.Item2));
        if (method is null)
        {
            engine.Log.Write($"Delayed call ignored: {owner.GetType().Name} on '{owner.GameObject.Name}' has no operation '{operation}' without arguments.");
            return;
        }
        _pending.Add(new Pending
        {
            Owner = owner,
            Operation = operation,
            Method = method,
            DueAt = engine.Time.Now + Math.Max(0f, delaySeconds),
            NotBeforeFrame = engine.Time.FrameCount + 1,
        });
    }

    private static MethodInfo? Lookup(Type type, string name)
    {
        // Walks up type by type because GetMethod on a derived type does not return private
        // methods of its bases; the most derived match wins.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    public void RunDue()
    {
        if (_pending.Count == 0) return;
        var time = engine.Time;
        // Calls scheduled by a running operation land past n and wait for a later pass.
        var n = _pending.Count;
        for (var i = 0; i < n; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || time.FrameCount < p.NotBeforeFrame || time.Now + GameTime.WaitSlack < p.DueAt) continue;
            // Flagged before the call, so IsPending is already false inside the operation and the
            // sweep drops the entry even if it throws.
            p.Cancelled = true;
            try
            {
                p.Method.Invoke(p.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                // Invoke wraps what the operation threw; the inner exception is reported and the
                // loop goes on.
                engine.ReportException(p.Owner, p.Operation, e.InnerException ?? e);
            }
        }
        _pending.RemoveAll(static p => p.Cancelled);
    }

    public void Cancel(Component owner, string operation)
    {
        foreach (var p in _pending)
            if (p.Owner == owner && p.Operation == operation) p.Cancelled = true;
    }

    public void CancelAll(Component owner)
    {
        foreach (var p in _pending)
            if (p.Owner == owner) p.Cancelled = true;
    }

    public void CancelOwnedBy(GameObject go)
    {
        foreach (var p in _pending)
            if (p.Owner.GameObject == go) p.Cancelled = true;
    }

    public bool IsPending(Component owner, string operation)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && p.Owner == owner && p.Operation == operation) return true;
        return false;
    }

    public void Clear() => _pending.Clear();
}
