namespace Kelbo.Platform.Scenes;

/// <summary>
/// A scene being loaded behind the current one. Progress climbs to 0.9 while the scene is built
/// and stays there until the engine activates it at a frame boundary; then it is 1 and done.
/// </summary>
public sealed class SceneLoadOperation
{
    /// <summary>Where progress waits until the new scene replaces the old one.</summary>
    public const float BuiltProgress = 0.9f;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public bool IsDone { get; internal set; }

    /// <summary>0 to 1; see <see cref="BuiltProgress"/>.</summary>
    public float Progress { get; internal set; }

    /// <summary>False when the scene was never activated (no such scene, or another load took its place).</summary>
    public bool Activated { get; internal set; }

    /// <summary>Frames during which a step of the build ran.</summary>
    public int BuildFrames { get; internal set; }

    internal Scene? Building;
    internal IEnumerator<float>? Steps;
    internal bool Built;
}
