using System.Numerics;
using Kelbo.Platform.Physics;

namespace Kelbo.Platform.Vehicles;

// Suspension: one ray per wheel, a spring-damper on each, an anti-roll bar per axle.
public sealed partial class VehicleController
{
    /// <summary>The bump stop is this many times stiffer than the spring.</summary>
    private const float BumpStopFactor = 6f;

    /// <summary>
    /// Ground whose normal is further than this (a cosine: 60 degrees) off the strut is a step's side face,
    /// not something to stand on.
    /// </summary>
    private const float SteepestGround = 0.5f;

    private void ProbeWheels(Rigidbody body, in CarFrame f)
    {
        var physics = Engine.Services.Get<PhysicsWorld>();
        var down = -f.Up;
        var grounded = 0;
        foreach (var w in Wheels)
        {
            var mount = f.ToWorld(w.MountPoint);
            if (!physics.Raycast(mount, down, w.RestLength + w.Radius, out var hit, GroundLayers, hitTriggers: false, ignore: body))
            {
                w.Grounded = false;
                w.GroundCollider = null;
                w.GroundBody = null;
                w.Compression = 0f;
                w.CompressionSpeed = 0f;
                w.NormalLoad = 0f;
                w.SuspensionLength = w.RestLength;
                continue;
            }
            grounded++;
            w.Grounded = true;
            w.ContactPoint = hit.Point;
            // A car leaning towards a kerb casts its rays onto the kerb's side face: pressing along that
            // normal would shove the car off sideways with the whole spring load, and it would ride the
            // edge instead of climbing it. A tyre meeting that edge rides up it, along the strut.
            w.ContactNormal = Vector3.Dot(hit.Normal, f.Up) < SteepestGround ? f.Up : hit.Normal;
            w.GroundCollider = hit.Collider;
            w.GroundBody = hit.Rigidbody;
            w.SuspensionLength = MathF.Max(hit.Distance - w.Radius, 0f);
            w.Compression = w.RestLength - w.SuspensionLength;
            var rel = body.GetPointVelocity(hit.Point) - GroundVelocity(w.GroundBody, hit.Point);
            w.CompressionSpeed = -Vector3.Dot(rel, f.Up);
            var spring = w.Stiffness * w.Compression + w.Damping * w.CompressionSpeed;
            var overTravel = w.Compression - w.MaxCompression;
            if (overTravel > 0f) spring += w.Stiffness * BumpStopFactor * overTravel;
            // A spring can push the body off the road but never pull it down.
            w.NormalLoad = MathF.Max(spring, 0f);
        }
        GroundedWheels = grounded;
    }

    /// <summary>Moves load from the less to the more compressed side of each axle, which resists body roll.</summary>
    private void ApplyAntiRoll()
    {
        if (AntiRoll <= 0f) return;
        for (var i = 0; i < _axlePartner.Length; i++)
        {
            var j = _axlePartner[i];
            if (j <= i) continue;
            VehicleWheel a = Wheels[i], b = Wheels[j];
            var force = (a.Compression - b.Compression) * AntiRoll;
            if (a.Grounded) a.NormalLoad = MathF.Max(a.NormalLoad + force, 0f);
            if (b.Grounded) b.NormalLoad = MathF.Max(b.NormalLoad - force, 0f);
        }
    }

    private static Vector3 GroundVelocity(Rigidbody? ground, Vector3 point) =>
        ground is null ? Vector3.Zero : ground.GetPointVelocity(point);
}
