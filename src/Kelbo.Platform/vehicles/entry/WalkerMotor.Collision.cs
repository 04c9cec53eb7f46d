using System.Numerics;
using Kelbo.Platform.Physics;

namespace Kelbo.Platform.Vehicles.Entry;

// Walls and ground, by queries against the colliders of the world.
public sealed partial class WalkerMotor
{
    private const float Skin = 0.03f;
    private const int SlideSteps = 3;
    private readonly List<Collider> _overlaps = [];

    /// <summary>Where a move from <paramref name="from"/> ends: up to the first wall, then along it.</summary>
    private Vector3 Slide(Vector3 from, Vector3 move)
    {
        var at = from;
        for (var i = 0; i < SlideSteps; i++)
        {
            var distance = move.Length();
            if (distance < 1e-5f) break;
            var dir = move / distance;
            if (!NearestWall(at, dir, distance, out var free, out var normal))
            {
                at += move;
                break;
            }
            at += dir * free;
            // What is left of the move runs along the wall.
            var rest = move - dir * free;
            move = rest - normal * Vector3.Dot(rest, normal);
        }
        // Rays can slip past a corner between them; never step into a solid that was not touched before.
        if (Overlapping(at) && !Overlapping(from)) return from;
        return at;
    }

    /// <summary>The first solid ahead within the move, as free distance and the wall's flat normal.</summary>
    private bool NearestWall(Vector3 at, Vector3 dir, float distance, out float free, out Vector3 normal)
    {
        free = distance;
        normal = default;
        var found = false;
        var side = new Vector3(dir.Z, 0f, -dir.X);
        var low = StepHeight + 0.05f;
        var high = MathF.Max(Height - Radius, low);
        var mid = 0.5f * (low + high);
        CastWall(at, dir, side, distance, low, 0f, ref free, ref normal, ref found);
        CastWall(at, dir, side, distance, high, 0f, ref free, ref normal, ref found);
        CastWall(at, dir, side, distance, mid, 0.8f, ref free, ref normal, ref found);
        CastWall(at, dir, side, distance, mid, -0.8f, ref free, ref normal, ref found);
        return found;
    }

    private void CastWall(Vector3 at, Vector3 dir, Vector3 side, float distance, float height, float offset, ref float free, ref Vector3 normal, ref bool found)
    {
        // A ray off the middle starts on the body's side; the body's front is this far ahead of it there.
        var reach = Radius * MathF.Sqrt(1f - offset * offset);
        var origin = at + new Vector3(0f, height, 0f) + side * (offset * Radius);
        if (!Engine.Services.Get<PhysicsWorld>().Raycast(origin, dir, distance + reach + Skin, out var hit, SolidLayers, hitTriggers: false, ignore: _body)) return;
        var n = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
        // Something flat underfoot (a ramp) is the ground's business, not a wall.
        if (n.LengthSquared() < 0.25f) return;
        var clear = MathF.Max(0f, hit.Distance - reach - Skin);
        if (clear >= free) return;
        free = clear;
        normal = Vector3.Normalize(n);
        found = true;
    }

    private bool Overlapping(Vector3 feet)
    {
        var r = Radius - Skin;
        var low = StepHeight + Radius;
        var high = MathF.Max(Height - Radius, low);
        return Touches(feet + new Vector3(0f, low, 0f), r) || Touches(feet + new Vector3(0f, high, 0f), r);
    }

    private bool Touches(Vector3 centre, float radius)
    {
        Engine.Services.Get<PhysicsWorld>().OverlapSphere(centre, radius, _overlaps, SolidLayers);
        foreach (var c in _overlaps)
            if (_body is null || c.AttachedRigidbody != _body) return true;
        return false;
    }

    /// <summary>The feet's height: on whatever is underneath within a step, else falling.</summary>
    private float Ground(Vector3 feet, float dt)
    {
        var drop = MathF.Max(StepHeight, (_fallSpeed + Gravity * dt) * dt);
        var origin = feet + new Vector3(0f, StepHeight + 0.05f, 0f);
        if (Engine.Services.Get<PhysicsWorld>().Raycast(origin, -Vector3.UnitY, StepHeight + 0.05f + drop, out var hit, SolidLayers, hitTriggers: false, ignore: _body))
        {
            _fallSpeed = 0f;
            return hit.Point.Y;
        }
        _fallSpeed += Gravity * dt;
        return feet.Y - _fallSpeed * dt;
    }
}
