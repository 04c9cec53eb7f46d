using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Kelbo.Platform.Physics;

/// <summary>
/// The rigid-body world of an engine, stepped with the physics clock. Each step: static and kinematic
/// bodies take their objects' poses, forces are applied, the world steps, dynamic bodies write their
/// poses back, then trigger and collision reports go to the components of both objects.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    private static long s_serial;

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _statics = [];
    private readonly List<Collider> _triggers = [];
    private readonly uint[] _layerMasks = new uint[32];
    private readonly ReportQueue _reports;
    private readonly TriggerTracker _triggerTracker;
    private readonly ContactRecorder _contacts;
    private readonly List<Collider> _reparented = [];
    private float _stepLength;
    private bool _stepping;
    private bool _disposed;

    internal PhysicsWorld(Engine engine)
    {
        _world = new World
        {
            // No triangle meshes here, so the default edge filter has nothing to do.
            NarrowPhaseFilter = null,
            BroadPhaseFilter = new PairFilter(this),
            // The regular solver's order follows where the library's memory happens to lie, so two runs
            // of the same seed and input drift apart; this mode solves in a fixed order.
            SolveMode = SolveMode.Deterministic,
        };
        Array.Fill(_layerMasks, ~0u);
        _reports = new ReportQueue(engine);
        _triggerTracker = new TriggerTracker(this);
        _reports.Triggers = _triggerTracker;
        _contacts = new ContactRecorder();
        _stepLength = engine.Time.FixedDeltaTime;
        InitQueries();
    }

    internal static long NextSerial() => Interlocked.Increment(ref s_serial);

    internal World Jitter => _world;
    internal List<Collider> Triggers => _triggers;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Solver substeps per physics step; more is stiffer and slower.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    public int RigidbodyCount => _bodies.Count;
    public int StaticColliderCount => _statics.Count;

    /// <summary>Stops or restores contacts between two layers (triggers follow the same table).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
    }

    public bool IsLayerCollisionIgnored(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return !LayersCollide(layerA, layerB);
    }

    internal bool LayersCollide(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer) => ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layer, 31u, nameof(layer));

    public void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        if (_stepping) throw new InvalidOperationException("The physics world cannot be stepped from inside its own step.");
        _stepping = true;
        try
        {
            if (dt != _stepLength)
            {
                _stepLength = dt;
                for (var i = 0; i < _bodies.Count; i++) ApplyDamping(_bodies[i]);
            }

            RejoinReparented();
            SyncStatics();
            PrepareBodies(dt);
            _contacts.BeginStep();
            _world.Step(dt, multiThread: false);
            FinishBodies();

            _triggerTracker.Collect(_reports);
            _contacts.Collect(_reports);
            _reports.Deliver();
        }
        finally
        {
            _stepping = false;
        }
    }

    // A collider whose object changed parent may belong to another body now (a prop put in a car).
    private void RejoinReparented()
    {
        for (var i = 0; i < _statics.Count; i++)
            if (_statics[i].Transform.Parent != _statics[i].JoinedParent) _reparented.Add(_statics[i]);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var list = _bodies[i].Colliders;
            for (var j = 0; j < list.Count; j++)
                if (list[j].Transform.Parent != list[j].JoinedParent) _reparented.Add(list[j]);
        }
        if (_reparented.Count == 0) return;
        for (var i = 0; i < _reparented.Count; i++) Reparented(_reparented[i]);
        _reparented.Clear();
    }

    // Static colliders follow their objects; only a pose that changed touches the world (it drops contacts).
    private void SyncStatics()
    {
        for (var i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            var p = t.Position;
            var r = t.Rotation;
            if (p == c.SyncedPosition && r == c.SyncedRotation) continue;
            c.SyncedPosition = p;
            c.SyncedRotation = r;
            c.Body!.Position = p.ToJ();
            c.Body.Orientation = r.ToJ();
        }
    }

    private void PrepareBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) DriveKinematic(rb, dt);
            else PrepareDynamic(rb, dt);
        }
    }

    // A kinematic body gets the velocity that carries it to its target pose during this step.
    private static void DriveKinematic(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var rot = rb.HasMoveRotation ? rb.MoveRotationTarget : t.Rotation;
        var pos = rb.HasMovePosition ? rb.MovePositionTarget : t.Position;
        var com = pos + Vector3.Transform(rb.CenterOfMassOffset, rot);
        var v = (com - body.Position.ToNumerics()) / dt;
        var w = JitterMath.AngularVelocityBetween(body.Orientation.ToNumerics(), rot, dt);
        rb.KinematicTarget = com;
        rb.KinematicRotation = rot;
        if (v == Vector3.Zero && w == Vector3.Zero)
        {
            // Leave a resting body alone so it can sleep.
            if (body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f)
                body.Velocity = body.AngularVelocity = default;
            return;
        }
        body.Velocity = v.ToJ();
        body.AngularVelocity = w.ToJ();
    }

    private static void PrepareDynamic(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        if (rb.HasMovePosition || rb.HasMoveRotation || t.Position != rb.KnownPosition || t.Rotation != rb.KnownRotation)
        {
            // Someone moved the object (or asked to): the body goes there, keeping its velocity.
            var rot = rb.HasMoveRotation ? rb.MoveRotationTarget : t.Rotation;
            var pos = rb.HasMovePosition ? rb.MovePositionTarget : t.Position;
            rb.HasMovePosition = rb.HasMoveRotation = false;
            body.Position = (pos + Vector3.Transform(rb.CenterOfMassOffset, rot)).ToJ();
            body.Orientation = rot.ToJ();
            rb.KnownPosition = new Vector3(float.NaN);
        }
        if (rb.Force == Vector3.Zero && rb.Torque == Vector3.Zero) return;

        // Applied as this step's velocity change; the library's own force input lags a step.
        var dv = rb.Force * (dt / rb.Mass);
        body.Velocity = (body.Velocity.ToNumerics() + dv).ToJ();
        if (!rb.FreezeRotation && rb.Torque != Vector3.Zero)
        {
            var torque = (rb.Torque * dt).ToJ();
            var dw = Jitter2.LinearMath.JVector.Transform(torque, body.Data.InverseInertiaWorld);
            body.AngularVelocity = (body.AngularVelocity.ToNumerics() + dw.ToNumerics()).ToJ();
        }
        body.SetActivationState(true);
        rb.Force = rb.Torque = Vector3.Zero;
    }

    private void FinishBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) FinishKinematic(rb);
            else FinishDynamic(rb);
        }
    }

    private static void FinishKinematic(Rigidbody rb)
    {
        var body = rb.Body!;
        // Integration lands on the target up to rounding; anything more (a missed step) is put right.
        var offBy = (body.Position.ToNumerics() - rb.KinematicTarget).LengthSquared();
        var turnedBy = 1f - MathF.Abs(Quaternion.Dot(body.Orientation.ToNumerics(), rb.KinematicRotation));
        if (offBy > 1e-8f || turnedBy > 1e-7f)
        {
            body.Position = rb.KinematicTarget.ToJ();
            body.Orientation = rb.KinematicRotation.ToJ();
        }
        if (!rb.HasMovePosition && !rb.HasMoveRotation) return;
        var t = rb.Transform;
        if (rb.HasMovePosition) t.Position = rb.MovePositionTarget;
        if (rb.HasMoveRotation) t.Rotation = rb.MoveRotationTarget;
        rb.HasMovePosition = rb.HasMoveRotation = false;
    }

    private static void FinishDynamic(Rigidbody rb)
    {
        var body = rb.Body!;
        // A resting body has not moved; a placed one (NaN mark) must still be written.
        if (!body.IsActive && !float.IsNaN(rb.KnownPosition.X)) return;
        var t = rb.Transform;
        var q = body.Orientation.ToNumerics();
        var p = body.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMassOffset, q);
        if (t.Parent is null)
        {
            t.LocalPosition = p;
            t.LocalRotation = q;
        }
        else
        {
            t.Position = p;
            t.Rotation = q;
        }
        rb.KnownPosition = t.Position;
        rb.KnownRotation = t.Rotation;
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        body.Damping = (PerStep(rb.LinearDamping, _stepLength), PerStep(rb.AngularDamping, _stepLength));
    }

    // A per-second loss as the fraction the library removes each step.
    private static float PerStep(float perSecond, float dt)
    {
        var k = perSecond * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    /// <summary>Keeps triggers out of contact solving and applies the layer table.</summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return false;
            var ca = a.Owner;
            var cb = b.Owner;
            return !ca.IsTrigger && !cb.IsTrigger && owner.LayersCollide(ca.Layer, cb.Layer);
        }
    }
}
