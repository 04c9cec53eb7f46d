using System.Numerics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Physics;

internal enum ReportKind : byte
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
}

/// <summary>One report about a pair of colliders, collected during the step and delivered after it.</summary>
internal struct PhysicsReport
{
    public ReportKind Kind;
    public Collider A;
    public Collider B;
    /// <summary>For an exit: which sides heard the enter (only they hear the exit).</summary>
    public bool HeardA;
    public bool HeardB;
    public Vector3 Point;
    public Vector3 VelocityA;
    public Vector3 VelocityB;
}

/// <summary>
/// Delivers a step's reports in order to the running components on each collider's object and, if
/// different, its rigidbody's object. Callbacks may deactivate, destroy or reparent anything: every
/// report re-checks both sides first, and a side that left (or is being destroyed) hears nothing more.
/// </summary>
internal sealed class ReportQueue(Engine engine)
{
    /// <summary>Told which sides heard each trigger enter, so that exits match enters.</summary>
    public TriggerTracker? Triggers;

    // Room for a busy step's trigger and contact reports, so a contact never grows it.
    private readonly List<PhysicsReport> _reports = new(128);
    private bool _delivering;

    public void Add(in PhysicsReport report) => _reports.Add(report);

    public void Deliver()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            for (var i = 0; i < _reports.Count; i++) Deliver(_reports[i]);
        }
        finally
        {
            _reports.Clear();
            _delivering = false;
        }
    }

    private void Deliver(in PhysicsReport r)
    {
        if (r.Kind == ReportKind.TriggerExit)
        {
            if (r.HeardA && CanHear(r.A)) Send(r.A, r.Kind, r.B, default, default);
            if (r.HeardB && CanHear(r.B)) Send(r.B, r.Kind, r.A, default, default);
            return;
        }
        var enter = r.Kind == ReportKind.TriggerEnter;
        if (!CanHear(r.A) || !CanHear(r.B)) return;
        // Marked before the call: the callback may end the pair, and the exit must still reach this side.
        if (enter) Triggers?.MarkHeard(r.A, r.B, triggerSide: true);
        Send(r.A, r.Kind, r.B, r.VelocityB - r.VelocityA, r.Point);
        if (!CanHear(r.A) || !CanHear(r.B)) return;
        if (enter) Triggers?.MarkHeard(r.A, r.B, triggerSide: false);
        Send(r.B, r.Kind, r.A, r.VelocityA - r.VelocityB, r.Point);
    }

    /// <summary>In the world with a shape, and not on its way out.</summary>
    internal static bool CanHear(Collider c) => c.InWorld && c.Shape is not null && !PhysicsWorld.IsGoingAway(c.GameObject);

    private void Send(Collider side, ReportKind kind, Collider other, Vector3 relativeVelocity, Vector3 point)
    {
        var collision = new Collision(other, relativeVelocity, point);
        var own = side.GameObject;
        SendTo(own, kind, other, collision);
        if (side.Host?.GameObject is { } hostObject && hostObject != own && CanHear(side))
            SendTo(hostObject, kind, other, collision);
    }

    private void SendTo(GameObject go, ReportKind kind, Collider other, in Collision collision)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Running || !ReportCallbacks.Hears(c, kind)) continue;
            try
            {
                switch (kind)
                {
                    case ReportKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case ReportKind.TriggerStay: c.OnTriggerStay(other); break;
                    case ReportKind.TriggerExit: c.OnTriggerExit(other); break;
                    default:
                        c.OnCollisionEnter(collision);
                        break;
                }
            }
            catch (Exception e)
            {
                engine.ReportException(c, NameOf(kind), e);
            }
        }
    }

    private static string NameOf(ReportKind kind) => kind switch
    {
        ReportKind.TriggerEnter => nameof(Component.OnTriggerEnter),
        ReportKind.TriggerStay => nameof(Component.OnTriggerStay),
        ReportKind.TriggerExit => nameof(Component.OnTriggerExit),
        _ => nameof(Component.OnCollisionEnter),
    };
}
