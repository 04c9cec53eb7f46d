using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kelbo.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kelbo.Platform.Physics;

/// <summary>
/// Base of all colliders. A collider with no <see cref="Rigidbody"/> on its object or an ancestor is
/// static (the town); otherwise it is part of that body. A trigger reports overlaps instead of making contacts.
/// Shape sizes include the object's world scale and are read when the collider joins the world
/// or when one of its shape properties is set.
/// </summary>
public abstract class Collider : Component
{
    private const float MinSize = 1e-3f;

    private bool _isTrigger;
    private Vector3 _center;
    private int _layer;

    /// <summary>Friction against other colliders; a contact uses the average of both sides.</summary>
    public float Friction = 0.6f;

    private float _bounciness;

    private protected Collider() { }

    /// <summary>A trigger reports enter/stay/exit and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (InWorld) World!.Rejoin(this);
        }
    }

    /// <summary>
    /// 0 = no bounce, 1 = fully elastic; a contact uses the larger of both bodies', and a body the
    /// largest of its colliders'.
    /// </summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            if (InWorld) World!.UpdateBounce(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>0..31; ray casts and the layer collision table use it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    /// <summary>The body this collider is part of: the nearest rigidbody on this object or an ancestor.</summary>
    public Rigidbody? AttachedRigidbody => InWorld ? Host : GameObject.GetComponentInParent<Rigidbody>();

    // Physics bookkeeping; reset whenever the collider joins the world (template copies carry stale values).
    internal PhysicsWorld? World;
    internal bool InWorld;
    internal bool Listed;
    internal Rigidbody? Host;
    internal RigidBodyShape? Shape;
    internal JBody? Body;
    internal long Serial;
    internal int StaticIndex = -1;
    internal Transform? JoinedParent;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;

    /// <summary>Builds this collider's primitive at <paramref name="scale"/>; owned ones carry the collider.</summary>
    private protected abstract RigidBodyShape MakePrimitive(Vector3 scale, bool owned);

    /// <summary>The shape placed at <paramref name="offset"/>/<paramref name="rotation"/> in its body's frame.</summary>
    internal RigidBodyShape MakeShape(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var turned = MathF.Abs(rotation.W) < 1f - 1e-6f;
        if (offset.LengthSquared() < 1e-12f && !turned) return MakePrimitive(scale, owned: true);
        var m = JMatrix.CreateFromQuaternion(rotation.ToJ());
        return new OffsetProxy(this, MakePrimitive(scale, owned: false), offset.ToJ(), m);
    }

    private protected static float Positive(float v) => MathF.Max(MathF.Abs(v), MinSize);

    private protected void ShapeChanged()
    {
        if (InWorld) World!.RebuildShape(this);
    }

    protected internal override void OnCreate()
    {
        // A copy of a live collider comes with the original's bookkeeping: drop it before anything looks.
        World = null;
        InWorld = Listed = false;
        Host = null;
        Shape = null;
        Body = null;
        StaticIndex = -1;
        Serial = PhysicsWorld.NextSerial();
    }

    protected internal override void OnEnable() => Engine.Services.Get<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);
}

/// <summary>What a collision-begin report carries. A value, so a contact costs no allocation, and it may be kept.</summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity, Vector3 point)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Point = point;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the other side's contact point relative to this side's, just before impact.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>A world-space contact point.</summary>
    public Vector3 Point { get; }
}
