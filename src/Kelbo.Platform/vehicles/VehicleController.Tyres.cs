using System.Numerics;
using Kelbo.Platform.Physics;

namespace Kelbo.Platform.Vehicles;

// Tyre forces at each contact: drive, brakes and rolling drag along the wheel, grip across it.
public sealed partial class VehicleController
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RpmPerRadPerSecond = 60f / (2f * MathF.PI);

    /// <summary>Below this rolling speed (m/s) the slip angle is taken against it, so a parked car holds still without twitching.</summary>
    private const float LowSpeedSlipReference = 3f;

    /// <summary>Friction of a sliding (locked) tyre against a rolling one.</summary>
    private const float LockedFriction = 0.8f;

    private void ApplyWheelForces(Rigidbody body, in CarFrame f, float speed, float dt)
    {
        var drive = DriveForce(speed, out var brake);
        int driven = 0, handbraked = 0;
        foreach (var w in Wheels)
        {
            if (w.Driven) driven++;
            if (w.HasHandbrake) handbraked++;
        }
        var engineDrag = EngineRunning ? EngineBraking * (1f - MathF.Abs(_throttle)) : 0f;
        // The share of the car each grounded wheel has to stop within one step.
        var massPerWheel = body.Mass / Math.Max(GroundedWheels, 1);
        var gravity = body.UseGravity ? Engine.Services.Get<PhysicsWorld>().Gravity : Vector3.Zero;

        // Along each wheel: drive, and how much holding force would stop the wheel this step
        // (gravity along the road included, so a parked car on a slope holds instead of creeping).
        foreach (var w in Wheels)
        {
            w.SteerAngle = w.Steerable ? SteerAngle : 0f;
            w.Resist = w.Hold = w.Shortfall = 0f;
            if (!w.Grounded) continue;
            var n = w.ContactNormal;
            var angle = w.SteerAngle * DegToRad;
            var heading = f.Forward * MathF.Cos(angle) + f.Right * MathF.Sin(angle);
            var fwd = heading - n * Vector3.Dot(heading, n);
            if (fwd.LengthSquared() < 1e-8f) fwd = Vector3.Cross(f.Right, n);
            w.Along = Vector3.Normalize(fwd);
            w.Across = Vector3.Cross(n, w.Along);
            var rel = body.GetPointVelocity(w.ContactPoint) - GroundVelocity(w.GroundBody, w.ContactPoint);
            w.SpeedAlong = Vector3.Dot(rel, w.Along);
            w.LateralSlip = Vector3.Dot(rel, w.Across);
            w.Drive = w.Driven ? drive / driven : 0f;
            var resist = BrakeForce * brake * w.BrakeShare + RollingResistance * w.NormalLoad;
            if (w.Driven) resist += engineDrag / driven;
            if (Handbrake && w.HasHandbrake) resist += HandbrakeForce / handbraked;
            w.Resist = resist;
            var need = (w.SpeedAlong * massPerWheel / dt) + massPerWheel * Vector3.Dot(gravity, w.Along) + w.Drive;
            w.Hold = Math.Clamp(need, -resist, resist);
            w.Shortfall = need - w.Hold;
        }
        ShareHolding();

        var peakSlip = MathF.Max(PeakSlipAngle, 0.5f) * DegToRad;
        foreach (var w in Wheels)
        {
            if (!w.Grounded)
            {
                // A wheel in the air keeps turning and slows down.
                w.Rpm *= 0.98f;
                Spin(w, dt);
                w.LateralSlip = 0f;
                w.Sliding = false;
                continue;
            }
            var load = w.NormalLoad;
            var locked = Handbrake && w.HasHandbrake;
            var mu = TyreFriction * w.Grip * (locked ? LockedFriction : 1f);
            // A locked wheel slides: it still drags, but hardly holds the tail sideways.
            var muSide = locked ? TyreFriction * w.Grip * HandbrakeGrip : mu;
            var fx = w.Drive - w.Hold;

            // Across the wheel: grip grows with slip angle up to the peak, never past a stop. Near
            // standstill it holds like static friction instead.
            var vLat = w.LateralSlip;
            var slip = MathF.Atan2(vLat, MathF.Max(MathF.Abs(w.SpeedAlong), LowSpeedSlipReference));
            var grip = muSide * load * MathF.Min(MathF.Abs(slip) / peakSlip, 1f);
            var slowness = 1f - MathF.Min(MathF.Abs(w.SpeedAlong) / LowSpeedSlipReference, 1f);
            grip = MathF.Max(grip, muSide * load * slowness);
            var fy = -Math.Clamp((vLat * massPerWheel / dt) + massPerWheel * Vector3.Dot(gravity, w.Across), -grip, grip);

            // Friction circle: a tyre gives no more than mu times its load, in any direction.
            var limit = mu * load;
            var sq = fx * fx + fy * fy;
            w.Sliding = sq > limit * limit * 1.0001f;
            if (w.Sliding)
            {
                var s = limit / MathF.Sqrt(sq);
                fx *= s;
                fy *= s;
            }

            // The load acts along the ground normal: a strut's sideways part would only make a parked car creep.
            var force = w.ContactNormal * load + w.Along * fx + w.Across * fy;
            body.AddForceAtPosition(force, w.ContactPoint);
            if (w.GroundBody is { IsKinematic: false } other) other.AddForceAtPosition(-force, w.ContactPoint);

            w.Rpm = locked ? 0f : w.SpeedAlong / w.Radius * RpmPerRadPerSecond;
            Spin(w, dt);
        }
    }

    /// <summary>
    /// What one wheel cannot hold (a front wheel rolling free on a hill) is taken up by the wheels
    /// with holding force to spare (the handbraked rear), as the rigid car would share it.
    /// </summary>
    private void ShareHolding()
    {
        var shortfall = 0f;
        foreach (var w in Wheels) shortfall += w.Shortfall;
        if (MathF.Abs(shortfall) < 1e-3f) return;
        var sign = MathF.Sign(shortfall);
        var room = 0f;
        foreach (var w in Wheels) room += w.Resist - sign * w.Hold;
        if (room <= 0f) return;
        var k = MathF.Min(MathF.Abs(shortfall) / room, 1f);
        foreach (var w in Wheels) w.Hold += sign * (w.Resist - sign * w.Hold) * k;
    }

    /// <summary>Total drive force for the current throttle and speed; a push against the roll becomes a brake.</summary>
    private float DriveForce(float speed, out float brake)
    {
        brake = _brake;
        var standstill = StandstillKmh / KmhPerMs;
        // No gearbox drops into reverse at speed: pushing against the roll brakes until the car nearly stops.
        if (_throttle * speed < 0f && MathF.Abs(speed) > standstill)
        {
            brake = MathF.Max(brake, MathF.Abs(_throttle));
            return 0f;
        }
        if (!EngineRunning || _throttle == 0f) return 0f;
        var top = (_throttle > 0f ? TopSpeed : ReverseTopSpeed) / KmhPerMs;
        var r = Math.Clamp(MathF.Max(speed * MathF.Sign(_throttle), 0f) / MathF.Max(top, 0.1f), 0f, 1f);
        // Gear-less curve: full pull from rest, none left at the top speed.
        return _throttle * EngineForce * (1f - r * r);
    }

    private static void Spin(VehicleWheel w, float dt)
    {
        var a = w.SpinAngle + w.Rpm / RpmPerRadPerSecond * dt;
        w.SpinAngle = a % (2f * MathF.PI);
    }
}
