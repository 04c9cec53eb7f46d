using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kelbo.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public Rigidbody? Rigidbody;
}

// Ray casts and overlap queries against the colliders in the world.
public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private int _queryMask;
    private bool _queryTriggers;
    private Rigidbody? _queryIgnore;
    private bool _queryWhereObjectsAre;
    private readonly List<IDynamicTreeProxy> _overlapCandidates = [];

    private void InitQueries()
    {
        // Made once: the filters read the current query's settings from fields.
        _rayPre = proxy => proxy is IColliderShape { Owner: var c } && Accepts(c);
        // A start inside a shape gives lambda 0; refusing it here lets the search go on to a
        // collider farther along.
        _rayPost = static result => result.Lambda > 0f;
    }

    /// <summary>
    /// Layer 3 is bit 8, so mask 8 lets it through and mask 4 does not. A static collider has a
    /// null Host, so a body to ignore never excludes it.
    /// </summary>
    private bool Accepts(Collider c) =>
        (_queryMask & (1 << c.Layer)) != 0 && (_queryTriggers || !c.IsTrigger) && (_queryIgnore is null || c.Host != _queryIgnore);

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. Colliders the ray starts
    /// inside are not hit. <paramref name="ignore"/> skips every collider of that body (a car's own wheels' rays).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = ~0, bool hitTriggers = false, Rigidbody? ignore = null)
    {
        hit = default;
        var length = direction.Length();
        // The comparisons are negated so that NaN fails too, along with a zero direction.
        if (_disposed || !(length > 1e-12f) || !(maxDistance > 0f)) return false;
        // Unit length makes lambda a world distance: (0, 0, 4) becomes (0, 0, 1), and lambda 3
        // then means 3 units.
        var dir = direction / length;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryIgnore = ignore;
        var found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost,
            out var proxy, out var normal, out var lambda);
        _queryIgnore = null;
        if (!found || proxy is not IColliderShape { Owner: var c }) return false;
        var n = normal.ToNumerics();
        // Normalizing a zero normal would give NaN, so the reversed ray direction stands in.
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -dir,
            Distance = lambda,
            Collider = c,
            Rigidbody = c.Host,
        };
        return true;
    }

    /// <summary>Fills <paramref name="found"/> with the solid colliders' proxies whose bounds meet the box, as a ray would accept them; false once the world is gone.</summary>
    internal bool GatherForRays(Vector3 min, Vector3 max, Rigidbody? ignore, int layerMask, List<IDynamicTreeProxy> found)
    {
        found.Clear();
        if (_disposed) return false;
        _queryMask = layerMask;
        _queryTriggers = false;
        _queryIgnore = ignore;
        var sink = new ListSink(_overlapCandidates);
        _world.DynamicTree.Query(ref sink, new JBoundingBox(min.ToJ(), max.ToJ()));
        foreach (var proxy in _overlapCandidates)
            if (_rayPre(proxy)) found.Add(proxy);
        _overlapCandidates.Clear();
        _queryIgnore = null;
        return true;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders touching the sphere, oldest first.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool hitTriggers = false)
    {
        results.Clear();
        if (_disposed || !(radius > 0f)) return 0;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryIgnore = null;
        var c = center.ToJ();
        return CollectOverlaps(new SupportPrimitives.Sphere(radius), JQuaternion.Identity, c,
            new JBoundingBox(c - new JVector(radius), c + new JVector(radius)), results);
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the colliders touching the oriented box, oldest first;
    /// <paramref name="ignore"/> skips every collider of that body (asking where a car itself would fit).
    /// With <paramref name="whereObjectsAre"/>, a body whose object was moved or turned since the last step
    /// (a chasing car that turns to face its target each frame) is tested where its object is, which is where
    /// the next step puts it, rather than where the last step left it.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = ~0, bool hitTriggers = false, Rigidbody? ignore = null, bool whereObjectsAre = false)
    {
        results.Clear();
        if (_disposed || !(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f)) return 0;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryIgnore = ignore;
        _queryWhereObjectsAre = whereObjectsAre;
        var reach = Vector3.Abs(Vector3.Transform(Vector3.UnitX, rotation)) * halfExtents.X
            + Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation)) * halfExtents.Y
            + Vector3.Abs(Vector3.Transform(Vector3.UnitZ, rotation)) * halfExtents.Z;
        var c = center.ToJ();
        var count = CollectOverlaps(new SupportPrimitives.Box(halfExtents.ToJ()), rotation.ToJ(), c,
            new JBoundingBox(c - reach.ToJ(), c + reach.ToJ()), results);
        _queryIgnore = null;
        _queryWhereObjectsAre = false;
        return count;
    }

    /// <summary>The accepted colliders inside <paramref name="bounds"/> that touch <paramref name="shape"/>, oldest first.</summary>
    private int CollectOverlaps<TShape>(in TShape shape, JQuaternion orientation, JVector center, JBoundingBox bounds,
        List<Collider> results) where TShape : ISupportMappable
    {
        var sink = new ListSink(_overlapCandidates);
        _world.DynamicTree.Query(ref sink, in bounds);
        for (var i = 0; i < _overlapCandidates.Count; i++)
        {
            if (_overlapCandidates[i] is not IColliderShape { Owner: var col } || col.Shape is null || !Accepts(col)) continue;
            // Tested below where its object is.
            if (_queryWhereObjectsAre && col.Host is { } host && MovedSinceStep(host)) continue;
            var body = col.Body!;
            var theirs = body.Orientation;
            var position = body.Position;
            if (!NarrowPhase.Overlap(shape, col.Shape, orientation, theirs, center, position)) continue;
            AddByAge(results, col);
        }
        _overlapCandidates.Clear();
        if (!_queryWhereObjectsAre) return results.Count;

        // The tree still holds the old pose of a moved body, so every moved one is tried here, wherever it went.
        for (var b = 0; b < _bodies.Count; b++)
        {
            var rb = _bodies[b];
            if (rb.Body is null || !MovedSinceStep(rb)) continue;
            var t = rb.Transform;
            var rot = rb.HasMoveRotation ? rb.MoveRotationTarget : t.Rotation;
            var pos = rb.HasMovePosition ? rb.MovePositionTarget : t.Position;
            var at = (pos + Vector3.Transform(rb.CenterOfMassOffset, rot)).ToJ();
            var turn = rot.ToJ();
            for (var k = 0; k < rb.Colliders.Count; k++)
            {
                var col = rb.Colliders[k];
                if (col.Shape is null || !Accepts(col)) continue;
                if (NarrowPhase.Overlap(shape, col.Shape, orientation, turn, center, at)) AddByAge(results, col);
            }
        }
        return results.Count;
    }

    /// <summary>True if the body's object was placed, moved or turned outside the physics since the last step.</summary>
    private static bool MovedSinceStep(Rigidbody rb) =>
        rb.HasMovePosition || rb.HasMoveRotation || rb.Transform.Position != rb.KnownPosition || rb.Transform.Rotation != rb.KnownRotation;

    // Sorted by age as they come, so the answer never depends on the tree's order.
    private static void AddByAge(List<Collider> results, Collider col)
    {
        var j = results.Count;
        results.Add(col);
        while (j > 0 && results[j - 1].Serial > col.Serial)
        {
            results[j] = results[j - 1];
            j--;
        }
        results[j] = col;
    }

    private readonly struct ListSink(List<IDynamicTreeProxy> list) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
