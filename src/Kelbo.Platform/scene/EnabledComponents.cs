namespace Kelbo.Platform.Scenes;

/// <summary>
/// The enabled components of a few kinds (lights, particle emitters) on active objects, kept
/// current by the components' own enable and disable, so what the renderer asks of them every
/// frame does not walk every object of the scene. In the order they were enabled.
/// </summary>
public sealed class EnabledComponents
{
    private readonly Dictionary<Type, object> _lists = [];

    public IReadOnlyList<T> Of<T>() where T : Component => ListOf<T>();

    internal void Add<T>(T component) where T : Component
    {
        var list = ListOf<T>();
        if (!list.Contains(component)) list.Add(component);
    }

    internal void Remove<T>(T component) where T : Component => ListOf<T>().Remove(component);

    private List<T> ListOf<T>() where T : Component
    {
        if (_lists.TryGetValue(typeof(T), out var list)) return (List<T>)list;
        var made = new List<T>();
        _lists[typeof(T)] = made;
        return made;
    }
}
