/*
 * Decides whether a component has its own handler for a kind of physics report. ReportQueue asks
 * Hears before each callback; the first question about a type scans its methods by reflection,
 * later ones take the cached mask and test one bit.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Physics;

/// <summary>Which physics reports a component type overrides, so delivery skips the rest (and makes no report objects for them).</summary>
internal static class ReportCallbacks
{
    [Flags]
    public enum Mask
    {
        None = 0,
        TriggerEnter = 1,
        TriggerStay = 2,
        TriggerExit = 4,
        CollisionEnter = 8,
    }

    private static readonly ConcurrentDictionary<Type, Mask> Cache = new();

    public static bool Hears(Component c, ReportKind kind) => (For(c.GetType()) & ToMask(kind)) != 0;

    /// <summary>
    /// ReportKind counts 0 to 3, so its values can't serve as bits. A kind not named here counts as
    /// a collision, as in ReportQueue's own switch.
    /// </summary>
    private static Mask ToMask(ReportKind kind) => kind switch
    {
        ReportKind.TriggerEnter => Mask.TriggerEnter,
        ReportKind.TriggerStay => Mask.TriggerStay,
        ReportKind.TriggerExit => Mask.TriggerExit,
        _ => Mask.CollisionEnter,
    };

    private static Mask For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var mask = Mask.None;
        if (Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider))) mask |= Mask.TriggerEnter;
        if (Overrides(t, nameof(Component.OnTriggerStay), typeof(Collider))) mask |= Mask.TriggerStay;
        if (Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider))) mask |= Mask.TriggerExit;
        if (Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision))) mask |= Mask.CollisionEnter;
        return mask;
    });

    private static bool Overrides(Type type, string name, Type argument)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument]);
        // An override inherited from a class between the type and Component counts too, since only
        // Component's own empty version is ruled out.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
