namespace Kelbo.Platform.Scenes;

/// <summary>
/// Keeps every component's created / running / started state in step with the active and
/// enabled flags, and owns the per-frame callback lists and the end-of-frame removals.
/// </summary>
internal sealed class Lifecycle(Engine engine)
{
    private const int UpdateSlot = 0, FixedSlot = 1, LateSlot = 2;

    private readonly CallbackList _updates = new(UpdateSlot);
    private readonly CallbackList _fixed = new(FixedSlot);
    private readonly CallbackList _late = new(LateSlot);
    private readonly List<Component> _startQueue = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<GameObject> _scratchTree = [];

    public int RunningUpdateCount => _updates.Count;

    private static bool Live(Scene? scene) => scene is { IsLoaded: true };

    public void ComponentAdded(Component c)
    {
        if (!Live(c.GameObject.Scene) || !c.GameObject.ActiveInHierarchy) return;
        Create(c);
        Refresh(c);
    }

    /// <summary>After an object's own flag or parent changed: create what is newly active, then refresh all.</summary>
    public void RefreshTree(GameObject root)
    {
        if (!Live(root.Scene)) return;
        var tree = CollectTree(root);
        try
        {
            foreach (var go in tree)
            {
                if (!go.ActiveInHierarchy) continue;
                var list = go.ComponentList;
                for (var i = 0; i < list.Count; i++)
                    if (!list[i].Created && go.ActiveInHierarchy) Create(list[i]);
            }
            foreach (var go in tree)
            {
                var list = go.ComponentList;
                for (var i = 0; i < list.Count; i++) Refresh(list[i]);
                if (!go.ActiveInHierarchy) engine.StopOwnedBy(go);
            }
        }
        finally
        {
            ReturnTree(tree);
        }
    }

    /// <summary>The creation pass of a freshly loaded scene or template copy: all creations, then all enables.</summary>
    public void CreateAll(IReadOnlyList<GameObject> objects)
    {
        var components = new List<Component>();
        foreach (var go in objects)
        {
            if (!go.ActiveInHierarchy) continue;
            components.AddRange(go.ComponentList);
        }
        foreach (var c in components)
            if (!c.Created && c.GameObject.ActiveInHierarchy) Create(c);
        foreach (var c in components) Refresh(c);
    }

    private void Create(Component c)
    {
        c.Created = true;
        engine.Guard(c, "OnCreate", static x => x.OnCreate());
    }

    /// <summary>Brings a component's running state in line with its flags, calling enable or disable.</summary>
    public void Refresh(Component c)
    {
        var go = c.GameObject;
        if (!Live(go.Scene) || !c.Created) return;
        var shouldRun = c.Enabled && !go.IsDestroyed && go.ActiveInHierarchy;
        if (shouldRun == c.Running) return;
        c.Running = shouldRun;
        if (shouldRun)
        {
            if (c.Started) AddToLists(c);
            else QueueStart(c);
            engine.Guard(c, "OnEnable", static x => x.OnEnable());
        }
        else
        {
            RemoveFromLists(c);
            engine.Guard(c, "OnDisable", static x => x.OnDisable());
        }
    }

    private void QueueStart(Component c)
    {
        if (c.StartQueued) return;
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    private void AddToLists(Component c)
    {
        if ((c.Callbacks & CallbackMask.Update) != 0) _updates.Add(c);
        if ((c.Callbacks & CallbackMask.FixedUpdate) != 0) _fixed.Add(c);
        if ((c.Callbacks & CallbackMask.LateUpdate) != 0) _late.Add(c);
    }

    private void RemoveFromLists(Component c)
    {
        _updates.Remove(c);
        _fixed.Remove(c);
        _late.Remove(c);
    }

    /// <summary>First-frame callbacks for every running component that has not had one yet.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Components queued by a start (a spawn in a first frame) start in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (!c.Running || c.Started) continue;
            c.Started = true;
            c.StartQueued = false;
            engine.Guard(c, "OnStart", static x => x.OnStart());
            if (c.Running) AddToLists(c);
        }
        // Keep the ones that were not running; they start when they next run.
        var w = 0;
        for (var r = 0; r < _startQueue.Count; r++)
        {
            var c = _startQueue[r];
            if (c.Started || c.GameObject.IsDestroyed) { c.StartQueued = false; continue; }
            _startQueue[w++] = c;
        }
        _startQueue.RemoveRange(w, _startQueue.Count - w);
    }

    public void RunUpdates() => Walk(_updates, static c => c.OnUpdate(), "OnUpdate");
    public void RunFixedUpdates() => Walk(_fixed, static c => c.OnFixedUpdate(), "OnFixedUpdate");
    public void RunLateUpdates() => Walk(_late, static c => c.OnLateUpdate(), "OnLateUpdate");

    private void Walk(CallbackList list, Action<Component> call, string what)
    {
        var walk = list.BeginWalk();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is null || !c.Running || !list.FirstVisit(c, walk)) continue;
            engine.Guard(c, what, call);
        }
    }

    public void QueueDestroy(GameObject go) => _destroyQueue.Add(go);

    public bool HasPendingDestroys => _destroyQueue.Count > 0;

    /// <summary>Removes the objects destroyed this frame, with their children.</summary>
    public void FlushDestroys()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var root = _destroyQueue[i];
            if (root.IsDestroyed) continue;
            DestroyNow(root);
        }
        _destroyQueue.Clear();
    }

    /// <summary>Disables and destroys an object tree at once (scene unload, end-of-frame removal).</summary>
    public void DestroyNow(GameObject root)
    {
        var tree = CollectTree(root);
        try
        {
            foreach (var go in tree)
            {
                go.IsDestroying = true;
                var list = go.ComponentList;
                for (var i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.Running)
                    {
                        c.Running = false;
                        RemoveFromLists(c);
                        engine.Guard(c, "OnDisable", static x => x.OnDisable());
                    }
                }
                engine.StopOwnedBy(go);
            }
            foreach (var go in tree)
            {
                var list = go.ComponentList;
                for (var i = 0; i < list.Count; i++)
                    if (list[i].Created) engine.Guard(list[i], "OnDestroy", static x => x.OnDestroy());
            }
            root.Transform.Parent?.DetachChildForDestroy(root.Transform);
            foreach (var go in tree)
            {
                go.IsDestroyed = true;
                go.Scene?.MarkRemoved();
            }
        }
        finally
        {
            ReturnTree(tree);
        }
    }

    public void ClearAll()
    {
        _updates.Clear();
        _fixed.Clear();
        _late.Clear();
        _startQueue.Clear();
        _destroyQueue.Clear();
    }

    // Trees are collected into a reused list; nested use (a callback that changes activity) gets its own.
    private bool _scratchInUse;

    private List<GameObject> CollectTree(GameObject root)
    {
        var list = _scratchInUse ? new List<GameObject>() : _scratchTree;
        if (list == _scratchTree) _scratchInUse = true;
        list.Clear();
        AddTree(root.Transform, list);
        return list;
    }

    private void ReturnTree(List<GameObject> list)
    {
        if (list == _scratchTree) { list.Clear(); _scratchInUse = false; }
    }

    private static void AddTree(Transform t, List<GameObject> into)
    {
        into.Add(t.GameObject);
        for (var i = 0; i < t.ChildCount; i++) AddTree(t.GetChild(i), into);
    }
}
