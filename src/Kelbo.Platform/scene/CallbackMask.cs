/*
 * Finds by reflection which per-frame callbacks a component type overrides and caches the answer
 * by type, because a type's methods don't change while it is loaded.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kelbo.Platform.Scenes;

[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

/// <summary>Which per-frame callbacks a component type overrides, so the frame only visits those.</summary>
internal static class CallbackScan
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask For(Type type) => Cache.GetOrAdd(type, Scan);

    private static CallbackMask Scan(Type type)
    {
        var mask = CallbackMask.None;
        // Overriding OnUpdate and OnLateUpdate gives 1 | 4 = 5.
        if (Overrides(type, nameof(Component.OnUpdate))) mask |= CallbackMask.Update;
        if (Overrides(type, nameof(Component.OnFixedUpdate))) mask |= CallbackMask.FixedUpdate;
        if (Overrides(type, nameof(Component.OnLateUpdate))) mask |= CallbackMask.LateUpdate;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        // NonPublic is needed because the callbacks are protected internal; the empty parameter
        // list keeps an overload such as OnUpdate(float) from matching.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
