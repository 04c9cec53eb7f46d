namespace Kelbo.Platform;

/// <summary>
/// Base of all colliders. A trigger collider reports overlaps instead of making contacts.
/// The physics world that fills these in is plugged into the engine's fixed step.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}

/// <summary>What a collision-begin report carries.</summary>
public sealed class Collision
{
    public Collision(Collider collider, System.Numerics.Vector3 relativeVelocity, System.Numerics.Vector3 point)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Point = point;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public System.Numerics.Vector3 RelativeVelocity { get; }
    public System.Numerics.Vector3 Point { get; }
}
