using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Kelbo.Platform.Physics;

/// <summary>
/// Finds what overlaps each trigger after every step (by its own queries, so resting and kinematic
/// bodies count too) and turns the change since the last step into enter / stay / exit reports.
/// Pairs are kept sorted by (trigger, other) creation number, which fixes the report order.
/// A collider that leaves the world (disabled, deactivated, destroyed) ends its pairs: the side still
/// there gets an exit at the next step, the side that left gets nothing. A side hears an exit only
/// if it heard the enter.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    private struct Pair
    {
        public Collider Trigger;
        public Collider Other;
        public long TriggerSerial;
        public long OtherSerial;
        public bool HeardTrigger;
        public bool HeardOther;
    }

    // Sized for a busy street up front, so a crowd at a stop does not grow them in the middle of a drive.
    private const int PairRoom = 64;
    private List<Pair> _current = new(PairRoom);
    private List<Pair> _next = new(PairRoom);
    private readonly List<PhysicsReport> _ended = new(PairRoom);
    private readonly List<IDynamicTreeProxy> _candidates = new(4 * PairRoom);

    public int PairCount => _current.Count;

    /// <summary>Ends every pair of a collider that is leaving the world.</summary>
    public void Forget(Collider c)
    {
        var w = 0;
        for (var r = 0; r < _current.Count; r++)
        {
            var p = _current[r];
            if (p.Trigger == c || p.Other == c)
            {
                // The side that leaves hears nothing, even if it is back before the exit goes out.
                if (p.Trigger == c) p.HeardTrigger = false;
                if (p.Other == c) p.HeardOther = false;
                _ended.Add(Exit(p));
                continue;
            }
            _current[w++] = p;
        }
        _current.RemoveRange(w, _current.Count - w);
    }

    public void Collect(ReportQueue reports)
    {
        for (var i = 0; i < _ended.Count; i++) reports.Add(_ended[i]);
        _ended.Clear();

        _next.Clear();
        var triggers = world.Triggers;
        for (var i = 0; i < triggers.Count; i++) FindOverlaps(triggers[i]);

        // Merge the two sorted lists: only old = exit, only new = enter and stay, both = stay.
        int a = 0, b = 0;
        while (a < _current.Count || b < _next.Count)
        {
            var order = a == _current.Count ? 1 : b == _next.Count ? -1 : Compare(_current[a], _next[b]);
            if (order < 0)
            {
                reports.Add(Exit(_current[a++]));
                continue;
            }
            if (order > 0) Report(reports, ReportKind.TriggerEnter, _next[b]);
            else
            {
                var old = _current[a++];
                var kept = _next[b];
                kept.HeardTrigger = old.HeardTrigger;
                kept.HeardOther = old.HeardOther;
                _next[b] = kept;
            }
            Report(reports, ReportKind.TriggerStay, _next[b++]);
        }
        (_current, _next) = (_next, _current);
        _next.Clear();
    }

    /// <summary>Notes that one side of a current pair has been told it entered.</summary>
    public void MarkHeard(Collider trigger, Collider other, bool triggerSide)
    {
        var key = new Pair { TriggerSerial = trigger.Serial, OtherSerial = other.Serial };
        int lo = 0, hi = _current.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var c = Compare(_current[mid], key);
            if (c == 0)
            {
                var p = _current[mid];
                if (triggerSide) p.HeardTrigger = true;
                else p.HeardOther = true;
                _current[mid] = p;
                return;
            }
            if (c < 0) lo = mid + 1;
            else hi = mid - 1;
        }
    }

    private static PhysicsReport Exit(in Pair p) => new()
    {
        Kind = ReportKind.TriggerExit, A = p.Trigger, B = p.Other, HeardA = p.HeardTrigger, HeardB = p.HeardOther,
    };

    private static void Report(ReportQueue reports, ReportKind kind, in Pair p) =>
        reports.Add(new PhysicsReport { Kind = kind, A = p.Trigger, B = p.Other });

    private void FindOverlaps(Collider trigger)
    {
        if (trigger.Shape is not { } shape) return;
        var box = shape.WorldBoundingBox;
        var sink = new ProxySink(_candidates);
        world.Jitter.DynamicTree.Query(ref sink, in box);

        var first = _next.Count;
        var tb = trigger.Body!;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape { Owner: var other } || other == trigger) continue;
            if (other.Body == tb || other.Shape is null) continue;
            // Static against static reports nothing; two triggers pair up once, from the older one.
            if (trigger.Host is null && other.Host is null) continue;
            if (other.IsTrigger && other.Serial < trigger.Serial) continue;
            if (!world.LayersCollide(trigger.Layer, other.Layer)) continue;

            var ob = other.Body!;
            var ta = tb.Orientation;
            var oa = ob.Orientation;
            var tp = tb.Position;
            var op = ob.Position;
            if (!NarrowPhase.Overlap(shape, other.Shape, ta, oa, tp, op)) continue;
            Insert(first, new Pair { Trigger = trigger, Other = other, TriggerSerial = trigger.Serial, OtherSerial = other.Serial });
        }
        _candidates.Clear();
    }

    // Keeps this trigger's run of pairs sorted by the other collider.
    private void Insert(int first, in Pair pair)
    {
        _next.Add(pair);
        var j = _next.Count - 1;
        while (j > first && _next[j - 1].OtherSerial > pair.OtherSerial)
        {
            _next[j] = _next[j - 1];
            j--;
        }
        _next[j] = pair;
    }

    private static int Compare(in Pair x, in Pair y)
    {
        var c = x.TriggerSerial.CompareTo(y.TriggerSerial);
        return c != 0 ? c : x.OtherSerial.CompareTo(y.OtherSerial);
    }

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
