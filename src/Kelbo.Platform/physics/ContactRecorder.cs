using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kelbo.Platform.Physics;

/// <summary>
/// Notes every contact pair that begins during the world's step (the library raises this before
/// solving, so velocities are the ones of the impact) and turns them into collision reports after it.
/// Also sets the pair's friction from both colliders (read by the solver every step).
/// </summary>
internal sealed class ContactRecorder
{
    // Room for a pile-up's worth of starts in one step, so a contact never grows it.
    private readonly List<PhysicsReport> _begun = new(64);
    private Arbiter? _last;

    public ContactRecorder() => OnBeginCollide = Record;

    /// <summary>Subscribed on every rigidbody's body; one delegate for all, made once.</summary>
    public Action<Arbiter> OnBeginCollide { get; }

    public void BeginStep()
    {
        _last = null;
        _begun.Clear();
    }

    private void Record(Arbiter arbiter)
    {
        // Raised on both bodies one after the other; keep the first.
        if (ReferenceEquals(arbiter, _last)) return;
        _last = arbiter;

        ref var data = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var a = OwnerOf(b1, data.Key.Key1);
        var b = OwnerOf(b2, data.Key.Key2);
        if (a is null || b is null) return;

        data.Friction = 0.5f * (MathF.Max(0f, a.Friction) + MathF.Max(0f, b.Friction));
        if (b1.MotionType != MotionType.Dynamic && b2.MotionType != MotionType.Dynamic) return;

        var p1 = b1.Position.ToNumerics();
        var point = p1;
        var mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) point = p1 + data.Contact0.RelativePosition1.ToNumerics();
        else if ((mask & ContactData.MaskContact1) != 0) point = p1 + data.Contact1.RelativePosition1.ToNumerics();
        else if ((mask & ContactData.MaskContact2) != 0) point = p1 + data.Contact2.RelativePosition1.ToNumerics();
        else if ((mask & ContactData.MaskContact3) != 0) point = p1 + data.Contact3.RelativePosition1.ToNumerics();

        var va = PointVelocity(b1, point);
        var vb = PointVelocity(b2, point);
        // Lower creation number first, so the order does not depend on the library's pair order.
        _begun.Add(a.Serial < b.Serial
            ? new PhysicsReport { Kind = ReportKind.CollisionEnter, A = a, B = b, Point = point, VelocityA = va, VelocityB = vb }
            : new PhysicsReport { Kind = ReportKind.CollisionEnter, A = b, B = a, Point = point, VelocityA = vb, VelocityB = va });
    }

    private static Vector3 PointVelocity(JBody body, Vector3 point) =>
        body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), point - body.Position.ToNumerics());

    private static Collider? OwnerOf(JBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == shapeId) return (shapes[i] as IColliderShape)?.Owner;
        return null;
    }

    /// <summary>Hands this step's contact starts over in creation order.</summary>
    public void Collect(ReportQueue reports)
    {
        // Insertion sort: few entries, and no comparer delegate to allocate.
        for (var i = 1; i < _begun.Count; i++)
        {
            var item = _begun[i];
            var j = i - 1;
            while (j >= 0 && Compare(_begun[j], item) > 0)
            {
                _begun[j + 1] = _begun[j];
                j--;
            }
            _begun[j + 1] = item;
        }
        for (var i = 0; i < _begun.Count; i++) reports.Add(_begun[i]);
        _begun.Clear();
        _last = null;
    }

    private static int Compare(in PhysicsReport x, in PhysicsReport y)
    {
        var c = x.A.Serial.CompareTo(y.A.Serial);
        return c != 0 ? c : x.B.Serial.CompareTo(y.B.Serial);
    }
}
