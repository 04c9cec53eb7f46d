using System.Numerics;
using Kelbo.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kelbo.Platform.Physics;

/// <summary>
/// Makes its object a simulated body. Colliders on the object and its children (down to the next
/// rigidbody) form one compound body. A dynamic body writes its pose to the object after every
/// physics step; a kinematic one follows its object (or <see cref="MovePosition"/>) and pushes
/// dynamic bodies without being pushed. Drawing is not interpolated between physics steps.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _linearDamping = 0.05f;
    private float _angularDamping = 0.05f;
    private bool _freezeRotation;
    private bool _continuous;
    private Vector3 _centerOfMassOffset;

    // Kept while the body is out of the world.
    internal Vector3 PendingVelocity;
    internal Vector3 PendingAngularVelocity;

    // Physics bookkeeping; reset whenever the body joins the world.
    internal PhysicsWorld? World;
    internal JBody? Body;
    internal List<Collider> Colliders = [];
    internal long Serial;
    internal Vector3 Force;
    internal Vector3 Torque;
    internal bool HasMovePosition;
    internal bool HasMoveRotation;
    internal Vector3 MovePositionTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;
    internal Vector3 KnownPosition;
    internal Quaternion KnownRotation = Quaternion.Identity;
    internal Vector3 KinematicTarget;
    internal Quaternion KinematicRotation = Quaternion.Identity;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            _mass = value;
            World?.UpdateMass(this);
        }
    }

    /// <summary>Driven by its object's pose instead of by forces; may be switched at any time.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.ApplyMotionType(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>Loss of linear velocity per second (0 = none).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(0f, value);
            World?.ApplyDamping(this);
        }
    }

    /// <summary>Loss of angular velocity per second (0 = none).</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = MathF.Max(0f, value);
            World?.ApplyDamping(this);
        }
    }

    /// <summary>Contacts and forces never turn this body (walking characters); its rotation can still be set.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            World?.ApplyAllowedMotion(this);
        }
    }

    /// <summary>Sweeps fast bodies so they do not pass through thin obstacles; costs extra work.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Body is { } b) b.EnableCcd = value;
        }
    }

    /// <summary>Centre of mass in the object's frame (rotated, not scaled), relative to its origin. Cars want it low.</summary>
    public Vector3 CenterOfMassOffset
    {
        get => _centerOfMassOffset;
        set
        {
            if (_centerOfMassOffset == value) return;
            _centerOfMassOffset = value;
            World?.ApplyCenterOfMass(this);
        }
    }

    /// <summary>Velocity of the centre of mass. Setting it on a kinematic body has no effect (its object drives it).</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToNumerics() : PendingVelocity;
        set
        {
            if (Body is { } b)
            {
                if (!_isKinematic) b.Velocity = value.ToJ();
            }
            else PendingVelocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToNumerics() : PendingAngularVelocity;
        set
        {
            if (Body is { } b)
            {
                if (!_isKinematic) b.AngularVelocity = value.ToJ();
            }
            else PendingAngularVelocity = value;
        }
    }

    /// <summary>World position of the object's origin as the physics sees it.</summary>
    public Vector3 Position => Body is { } b
        ? b.Position.ToNumerics() - Vector3.Transform(_centerOfMassOffset, b.Orientation.ToNumerics())
        : Transform.Position;

    /// <summary>World rotation as the physics sees it.</summary>
    public Quaternion Rotation => Body is { } b ? b.Orientation.ToNumerics() : Transform.Rotation;

    public Vector3 WorldCenterOfMass => Body is { } b
        ? b.Position.ToNumerics()
        : Transform.Position + Vector3.Transform(_centerOfMassOffset, Transform.Rotation);

    /// <summary>True while the body rests and is not simulated.</summary>
    public bool IsSleeping => Body is { IsActive: false };

    /// <summary>A force applied during the next physics step (call every step for a lasting push).</summary>
    public void AddForce(Vector3 force)
    {
        if (!_isKinematic) Force += force;
    }

    public void AddTorque(Vector3 torque)
    {
        if (!_isKinematic) Torque += torque;
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (_isKinematic) return;
        Force += force;
        Torque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
    }

    /// <summary>Changes momentum at once: velocity changes by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_isKinematic) return;
        if (Body is { } b)
        {
            var j = impulse.ToJ();
            b.ApplyImpulse(j);
        }
        else PendingVelocity += impulse / _mass;
    }

    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (_isKinematic) return;
        if (Body is { } b)
        {
            var j = impulse.ToJ();
            var p = worldPoint.ToJ();
            b.ApplyImpulse(j, p);
        }
        else PendingVelocity += impulse / _mass;
    }

    /// <summary>Velocity of the body at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>
    /// Kinematic: moves there during the next step with the velocity that takes it there, and the object follows.
    /// Dynamic: placed there before the next step, keeping its velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        MovePositionTarget = position;
        HasMovePosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        MoveRotationTarget = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    /// <summary>Puts body and object at a pose at once, with no velocity and no sweep.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        HasMovePosition = HasMoveRotation = false;
        Force = Torque = Vector3.Zero;
        PendingVelocity = PendingAngularVelocity = Vector3.Zero;
        Transform.SetPositionAndRotation(position, rotation);
        World?.PlaceAtTransform(this, keepVelocity: false);
    }

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>True while any collider of this body is in contact with any collider of <paramref name="other"/>.</summary>
    public bool IsTouching(Rigidbody other)
    {
        if (Body is not { } mine || other.Body is not { } theirs) return false;
        foreach (var arbiter in mine.Contacts)
        {
            if (!ReferenceEquals(arbiter.Body1, theirs) && !ReferenceEquals(arbiter.Body2, theirs)) continue;
            // The library keeps a pair for a moment after its last contact point has gone.
            if (arbiter.Handle.Data.UsageMask != 0) return true;
        }
        return false;
    }

    protected internal override void OnCreate()
    {
        // A copy of a live body comes with the original's bookkeeping: drop it before anything looks.
        World = null;
        Body = null;
        Colliders = [];
        Serial = PhysicsWorld.NextSerial();
    }

    protected internal override void OnEnable() => Engine.Services.Get<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);
}
