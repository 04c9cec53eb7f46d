using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Physics;

// Joining and leaving the world as components are enabled, disabled and destroyed.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _adopt = [];
    private readonly List<Collider> _orphans = [];

    internal void Register(Collider c)
    {
        if (_disposed) return;
        // Copies made from templates carry the original's bookkeeping; start clean.
        c.World = this;
        c.InWorld = true;
        c.Listed = false;
        c.Host = null;
        c.Shape = null;
        c.Body = null;
        c.StaticIndex = -1;
        if (c.Serial == 0) c.Serial = NextSerial();
        Attach(c);
        if (c.IsTrigger) ListTrigger(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.InWorld) return;
        if (_disposed)
        {
            // The world's memory is gone; only forget it.
            c.InWorld = c.Listed = false;
            c.World = null;
            c.Shape = null;
            c.Body = null;
            c.Host = null;
            return;
        }
        Detach(c);
        if (c.Listed)
        {
            _triggers.Remove(c);
            c.Listed = false;
        }
        _triggerTracker.Forget(c);
        c.InWorld = false;
        c.World = null;
    }

    /// <summary>Leave and join again, for a change of trigger flag: overlaps end and start afresh.</summary>
    internal void Rejoin(Collider c)
    {
        Unregister(c);
        Register(c);
    }

    /// <summary>New size or centre: a new shape, same overlaps.</summary>
    internal void RebuildShape(Collider c)
    {
        Detach(c);
        Attach(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed) return;
        rb.World = this;
        rb.Colliders.Clear();
        rb.Force = rb.Torque = Vector3.Zero;
        rb.HasMovePosition = rb.HasMoveRotation = false;
        if (rb.Serial == 0) rb.Serial = NextSerial();

        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.BeginCollide += _contacts.OnBeginCollide;
        rb.Body = body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        ApplyDamping(rb);
        ApplyAllowedMotion(rb);
        PlaceAtTransform(rb, keepVelocity: false);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.PendingVelocity.ToJ();
            body.AngularVelocity = rb.PendingAngularVelocity.ToJ();
        }
        rb.PendingVelocity = rb.PendingAngularVelocity = Vector3.Zero;
        _bodies.Add(rb);

        // Colliders below that were static (or on a farther body) now belong to this one.
        rb.GameObject.GetComponentsInChildren(_adopt);
        for (var i = 0; i < _adopt.Count; i++)
        {
            var c = _adopt[i];
            if (!c.InWorld || c.Host == rb || FindHost(c) != rb) continue;
            Detach(c);
            Attach(c);
        }
        _adopt.Clear();
        UpdateMass(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        if (_disposed)
        {
            rb.Body = null;
            rb.World = null;
            rb.Colliders.Clear();
            return;
        }
        _orphans.AddRange(rb.Colliders);
        for (var i = 0; i < _orphans.Count; i++) Detach(_orphans[i]);
        body.BeginCollide -= _contacts.OnBeginCollide;
        _world.Remove(body);
        _bodies.Remove(rb);
        rb.Body = null;
        rb.World = null;
        rb.Colliders.Clear();

        // Colliders that stay running fall back to a body farther up, or become static.
        for (var i = 0; i < _orphans.Count; i++)
        {
            var c = _orphans[i];
            if (c.InWorld && c.Running && !IsGoingAway(c.GameObject)) Attach(c);
        }
        _orphans.Clear();
    }

    private void Attach(Collider c)
    {
        var host = FindHost(c);
        var t = c.Transform;
        c.JoinedParent = t.Parent;
        var scale = t.LossyScale;
        if (host is null)
        {
            var pos = t.Position;
            var rot = t.Rotation;
            var shape = c.MakeShape(scale, c.Center * scale, Quaternion.Identity);
            var body = _world.CreateRigidBody();
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            body.Position = pos.ToJ();
            body.Orientation = rot.ToJ();
            body.Tag = c;
            body.Restitution = c.Bounciness;
            c.Body = body;
            c.Shape = shape;
            c.SyncedPosition = pos;
            c.SyncedRotation = rot;
            c.StaticIndex = _statics.Count;
            _statics.Add(c);
            return;
        }

        // Placed in the host's frame, whose origin is the centre of mass.
        var ht = host.Transform;
        var inv = Quaternion.Conjugate(ht.Rotation);
        var local = Vector3.Transform(t.TransformPoint(c.Center) - ht.Position, inv) - host.CenterOfMassOffset;
        var localRot = Quaternion.Normalize(inv * t.Rotation);
        var part = c.MakeShape(scale, local, localRot);
        host.Body!.AddShape(part, MassInertiaUpdateMode.Preserve);
        c.Host = host;
        c.Body = host.Body;
        c.Shape = part;
        host.Colliders.Add(c);
        UpdateMass(host);
    }

    private void Detach(Collider c)
    {
        if (c.Shape is not { } shape) return;
        if (c.Host is { } host)
        {
            host.Body!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            host.Colliders.Remove(c);
            UpdateMass(host);
        }
        else
        {
            _world.Remove(c.Body!);
            // Swap-remove: the order of static colliders does not matter.
            var last = _statics[^1];
            _statics[c.StaticIndex] = last;
            last.StaticIndex = c.StaticIndex;
            _statics.RemoveAt(_statics.Count - 1);
            c.StaticIndex = -1;
        }
        c.Shape = null;
        c.Body = null;
        c.Host = null;
    }

    // The library takes a contact's bounce from its bodies when the contact is made.
    internal void UpdateBounce(Collider c)
    {
        if (c.Host is { } host) UpdateMass(host);
        else if (c.Body is { } body) body.Restitution = c.Bounciness;
    }

    /// <summary>After the collider's object got a new parent: it may now belong to another body.</summary>
    private void Reparented(Collider c)
    {
        c.JoinedParent = c.Transform.Parent;
        var host = FindHost(c);
        if (host == c.Host && (host is null || host.GameObject == c.GameObject)) return;
        Detach(c);
        Attach(c);
    }

    private void ListTrigger(Collider c)
    {
        // Kept in creation order so reports come out in that order.
        var i = _triggers.Count;
        while (i > 0 && _triggers[i - 1].Serial > c.Serial) i--;
        _triggers.Insert(i, c);
        c.Listed = true;
    }

    /// <summary>The nearest rigidbody in the world on the collider's object or an ancestor.</summary>
    private Rigidbody? FindHost(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { Body: not null } rb && rb.World == this) return rb;
        }
        return null;
    }

    internal static bool IsGoingAway(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.IsDestroying) return true;
        return false;
    }

    /// <summary>Mass as set; inertia from the solid colliders' shapes, scaled to that mass; bounce from them too.</summary>
    internal void UpdateMass(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        var sum = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        var bounce = 0f;
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.IsTrigger || c.Shape is null) continue;
            bounce = MathF.Max(bounce, c.Bounciness);
            c.Shape.CalculateMassInertia(out var inertia, out _, out var m);
            sum = JSymmetricMatrix.Add(sum, inertia);
            shapeMass += m;
        }
        // No solid shape: treat it as a ball of radius 0.5.
        var scaled = shapeMass > 0f
            ? JSymmetricMatrix.Multiply(sum, rb.Mass / shapeMass)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * rb.Mass);
        body.SetMassInertia(scaled, rb.Mass);
        body.Restitution = bounce;
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplyAllowedMotion(rb);
        UpdateMass(rb);
        body.AffectedByGravity = rb.UseGravity;
        // Becoming dynamic keeps the velocity it was driven with (a parked car that gets hit).
        rb.KnownPosition = rb.Transform.Position;
        rb.KnownRotation = rb.Transform.Rotation;
        rb.Force = rb.Torque = Vector3.Zero;
    }

    internal void ApplyAllowedMotion(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        // A kinematic body must turn with its object, so the lock is for dynamic bodies only.
        body.AllowedMotion = rb.FreezeRotation && !rb.IsKinematic ? MotionAxes.Linear : MotionAxes.All;
    }

    internal void ApplyCenterOfMass(Rigidbody rb)
    {
        if (rb.Body is null) return;
        PlaceAtTransform(rb, keepVelocity: true);
        _orphans.AddRange(rb.Colliders);
        for (var i = 0; i < _orphans.Count; i++)
        {
            Detach(_orphans[i]);
            Attach(_orphans[i]);
        }
        _orphans.Clear();
    }

    /// <summary>Moves the body to its object's pose now.</summary>
    internal void PlaceAtTransform(Rigidbody rb, bool keepVelocity)
    {
        if (rb.Body is not { } body) return;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        body.Position = (pos + Vector3.Transform(rb.CenterOfMassOffset, rot)).ToJ();
        body.Orientation = rot.ToJ();
        rb.KnownPosition = pos;
        rb.KnownRotation = rot;
        rb.KinematicTarget = body.Position.ToNumerics();
        rb.KinematicRotation = rot;
        if (keepVelocity) return;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }
}
