namespace Kelbo.Platform;

/// <summary>Scenes by name: each is a builder that lays out a fresh scene's objects.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    internal bool TryGet(string name, out Action<Scene> build) => _builders.TryGetValue(name, out build!);
}
