namespace Kelbo.Platform.Scenes;

/// <summary>
/// Scenes by name. A builder lays out a fresh scene's objects, either at once or in steps: a
/// stepped builder yields after each piece with how far along it is (0 to 1), so a load behind a
/// loading screen can spread the work over several frames.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _names = [];

    public void Register(string name, Action<Scene> build) => Register(name, s => Once(build, s));

    public void Register(string name, Func<Scene, IEnumerable<float>> buildSteps)
    {
        if (!_builders.ContainsKey(name)) _names.Add(name);
        _builders[name] = buildSteps;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>In the order they were registered.</summary>
    public IEnumerable<string> Names => _names;

    internal bool TryGet(string name, out Func<Scene, IEnumerable<float>> build) => _builders.TryGetValue(name, out build!);

    private static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }
}
