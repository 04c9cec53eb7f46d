using System.Diagnostics.CodeAnalysis;

namespace Kelbo.Platform;

/// <summary>
/// The engine's own services, one per type: the ad network, the physics world, the scene's walking grid,
/// the on-screen controls, the car the player drives, the link opener. Backends and scenes set them;
/// components look them up by type.
/// </summary>
public sealed class EngineServices
{
    private static int _typeCount;

    // One slot per service type, numbered once per process: a lookup is an array read, not a hash.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _typeCount) - 1;
    }

    private object?[] _services = new object?[16];
    private Func<object>?[] _makers = new Func<object>?[16];

    /// <summary>The service of type <typeparamref name="T"/>, made now if it is one made on first use.</summary>
    /// <exception cref="InvalidOperationException">No such service is set.</exception>
    public T Get<T>() where T : class
    {
        var i = Slot<T>.Index;
        if (i < _services.Length && _services[i] is T service) return service;
        if (i < _makers.Length && _makers[i] is { } make)
        {
            var made = (T)make();
            Set(made);
            return made;
        }
        throw new InvalidOperationException($"The engine has no {typeof(T).Name} service.");
    }

    /// <summary>The service of type <typeparamref name="T"/> if one is set; one made on first use is not made by asking here.</summary>
    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        var i = Slot<T>.Index;
        service = i < _services.Length ? _services[i] as T : null;
        return service is not null;
    }

    /// <summary>Sets (or replaces) the service of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        var i = Slot<T>.Index;
        Grow(ref _services, i);
        _services[i] = service;
    }

    /// <summary>Takes the service of type <typeparamref name="T"/> away; true if there was one.</summary>
    public bool Remove<T>() where T : class
    {
        var i = Slot<T>.Index;
        if (i >= _services.Length || _services[i] is null) return false;
        _services[i] = null;
        return true;
    }

    /// <summary>Takes <paramref name="service"/> away if it is the one set, so one that leaves does not unset its successor.</summary>
    public bool Remove<T>(T service) where T : class
    {
        var i = Slot<T>.Index;
        if (i >= _services.Length || !ReferenceEquals(_services[i], service)) return false;
        _services[i] = null;
        return true;
    }

    /// <summary>Has <see cref="Get{T}"/> make the service with <paramref name="make"/> the first time it is asked for.</summary>
    internal void SetMaker<T>(Func<T> make) where T : class
    {
        var i = Slot<T>.Index;
        Grow(ref _makers, i);
        _makers[i] = make;
    }

    private static void Grow<TItem>(ref TItem[] array, int index)
    {
        if (index < array.Length) return;
        Array.Resize(ref array, Math.Max(index + 1, array.Length * 2));
    }
}
