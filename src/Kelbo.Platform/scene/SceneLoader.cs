namespace Kelbo.Platform.Scenes;

/// <summary>
/// Loads scenes over several frames while the current one keeps running: one build step at the end
/// of each frame, then activation (which replaces the current scene) at the end of the frame after
/// the last step. One load is built at a time; others wait their turn.
/// </summary>
internal sealed class SceneLoader(Engine engine)
{
    private readonly List<SceneLoadOperation> _loads = [];

    public SceneLoadOperation? Current => _loads.Count > 0 ? _loads[0] : null;

    public SceneLoadOperation Request(string name)
    {
        foreach (var pending in _loads)
            if (pending.SceneName == name) return pending;
        var op = new SceneLoadOperation(name);
        if (!engine.Scenes.Contains(name))
        {
            engine.Log.Write($"Scene '{name}' does not exist; staying in '{engine.ActiveScene?.Name ?? "(none)"}'.");
            op.IsDone = true;
            return op;
        }
        _loads.Add(op);
        return op;
    }

    /// <summary>At the end of a frame: one more piece of the scene being loaded, or its activation.</summary>
    public void Advance()
    {
        if (_loads.Count == 0) return;
        var op = _loads[0];
        if (op.Built)
        {
            _loads.RemoveAt(0);
            engine.Log.Write($"Scene '{op.SceneName}' replaces '{engine.ActiveScene?.Name ?? "(none)"}' after {op.BuildFrames + 1} frames of loading.");
            engine.Activate(op.Building!);
            op.Progress = 1f;
            op.Activated = true;
            op.IsDone = true;
            return;
        }
        if (op.Steps is null)
        {
            engine.Scenes.TryGet(op.SceneName, out var build);
            op.Building = engine.NewScene(op.SceneName);
            op.Steps = build(op.Building).GetEnumerator();
        }
        op.BuildFrames++;
        try
        {
            if (op.Steps.MoveNext())
            {
                op.Progress = Math.Clamp(op.Steps.Current, 0f, 1f) * SceneLoadOperation.BuiltProgress;
                return;
            }
        }
        catch (Exception e) when (!engine.RethrowExceptions)
        {
            // A builder that throws leaves the current scene as it is.
            _loads.RemoveAt(0);
            op.IsDone = true;
            engine.Log.Write($"Scene '{op.SceneName}' could not be built: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}; staying in '{engine.ActiveScene?.Name ?? "(none)"}'.");
            return;
        }
        op.Steps.Dispose();
        op.Built = true;
        op.Progress = SceneLoadOperation.BuiltProgress;
    }

    /// <summary>A scene loaded at once drops the loads under way; their operations end without activating.</summary>
    public void DropAll()
    {
        foreach (var op in _loads)
        {
            op.Steps?.Dispose();
            op.IsDone = true;
        }
        _loads.Clear();
    }
}
