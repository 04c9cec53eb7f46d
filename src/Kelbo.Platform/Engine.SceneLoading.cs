namespace Kelbo.Platform;

public sealed partial class Engine
{
    private readonly List<SceneLoadOperation> _loads = [];

    /// <summary>The scene load under way, if any (a progress bar reads it).</summary>
    public SceneLoadOperation? SceneLoad => _loads.Count > 0 ? _loads[0] : null;

    /// <summary>
    /// Loads a scene over the coming frames while the current one keeps running: one build step at
    /// the end of each frame, then activation (which replaces the current scene) at the end of the
    /// frame after the last step. A scene that does not exist gives an operation that is done at
    /// once, with one line in the log. Asking again for the scene being loaded returns the same operation.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        foreach (var pending in _loads)
            if (pending.SceneName == name) return pending;
        var op = new SceneLoadOperation(name);
        if (!Scenes.Contains(name))
        {
            Log.Write($"Scene '{name}' does not exist; staying in '{ActiveScene?.Name ?? "(none)"}'.");
            op.IsDone = true;
            return op;
        }
        _loads.Add(op);
        return op;
    }

    /// <summary>At the end of a frame: one more piece of the scene being loaded, or its activation.</summary>
    private void AdvanceSceneLoad()
    {
        if (_loads.Count == 0) return;
        var op = _loads[0];
        if (op.Built)
        {
            _loads.RemoveAt(0);
            Activate(op);
            return;
        }
        if (op.Steps is null)
        {
            Scenes.TryGet(op.SceneName, out var build);
            op.Building = new Scene(this, op.SceneName);
            op.Steps = build(op.Building).GetEnumerator();
        }
        op.BuildFrames++;
        _buildingScene = op.Building;
        try
        {
            if (op.Steps.MoveNext())
            {
                op.Progress = Math.Clamp(op.Steps.Current, 0f, 1f) * SceneLoadOperation.BuiltProgress;
                return;
            }
        }
        catch (Exception e)
        {
            // A builder that throws leaves the current scene as it is.
            _loads.RemoveAt(0);
            op.IsDone = true;
            if (RethrowExceptions) throw;
            ExceptionCount++;
            Log.Write($"Scene '{op.SceneName}' could not be built: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}; staying in '{ActiveScene?.Name ?? "(none)"}'.");
            return;
        }
        finally
        {
            _buildingScene = null;
        }
        op.Steps.Dispose();
        op.Built = true;
        op.Progress = SceneLoadOperation.BuiltProgress;
    }

    private void Activate(SceneLoadOperation op)
    {
        var scene = op.Building!;
        UnloadActive();
        ActiveScene = scene;
        Navigation = scene.PendingNavigation;
        scene.PendingNavigation = null;
        scene.IsLoaded = true;
        Lifecycle.CreateAll(scene.Objects);
        op.Progress = 1f;
        op.Activated = true;
        op.IsDone = true;
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>A scene loaded at once drops the loads under way; their operations end without activating.</summary>
    private void DropSceneLoads()
    {
        foreach (var op in _loads)
        {
            op.Steps?.Dispose();
            op.IsDone = true;
        }
        _loads.Clear();
    }
}
