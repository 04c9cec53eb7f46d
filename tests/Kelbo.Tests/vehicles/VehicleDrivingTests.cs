/*
 * Drives one simulated car through everyday manoeuvres and checks the outcome against tolerances:
 * resting, hill parking, acceleration, braking, coasting, steering and reversing. Cases on the
 * shared rig let it settle first, or run it for a while, then apply input and step the host frame
 * by frame. Input comes either from held keys, or from Throttle, Steer and BrakeInput written
 * directly with PlayerInput switched off. The car starts out facing +Z with +X on its right, so
 * progress reads as Z, a left turn as negative X, and reversing as negative speed.
 */
using System.Numerics;
using Kelbo.Platform.Input;

namespace Kelbo.Tests.Vehicles;

public sealed class VehicleDrivingTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for every case, so no speed, held key or control
    /// setting carries over from one test to the next.
    /// </summary>
    private readonly CarRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Settles_level_on_its_suspension_and_stays_put()
    {
        // Two seconds let the springs take the weight before the reference position is read;
        // otherwise the settling itself would count as creep.
        _rig.Host.RunSeconds(2f);
        var before = _rig.Position;
        _rig.Host.RunSeconds(1f);

        Assert.All(_rig.Car.Wheels, w =>
        {
            Assert.True(w.Grounded);
            // The lower bound shows the spring really carries load, since a wheel that only just
            // touches would sit near zero compression.
            Assert.InRange(w.Compression, 0.02f, w.MaxCompression);
        });
        // Up.Y is the cosine of the tilt, so 0.999 allows about 2.6 degrees.
        Assert.True(_rig.Transform.Up.Y > 0.999f, $"body tilted: up {_rig.Transform.Up}");
        Assert.True(Vector3.Distance(before, _rig.Position) < 0.01f, $"crept from {before} to {_rig.Position}");
        Assert.True(_rig.Body.Velocity.Length() < 0.05f);
        // The body box rides clear of the road.
        var bottom = _rig.Position.Y + 0.3f;
        Assert.True(bottom > 0.1f, $"body bottom at {bottom}");
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(-12f)]
    public void Parked_on_a_hill_the_handbrake_holds_and_releasing_it_rolls_downhill(float slope)
    {
        // PlayerInput goes off in the setup callback, so the handbrake set from code is the one in
        // force, not one read from the keys.
        using var rig = new CarRig((_, car) => car.PlayerInput = false, slope);
        var car = rig.Car;
        car.Handbrake = true;
        rig.Host.RunSeconds(2f);
        var parked = rig.Position;
        rig.Host.RunSeconds(5f);
        // 5 mm over five seconds tells a car that is truly held from one that slides slowly, at 1
        // mm/s or more.
        Assert.True(Vector3.Distance(parked, rig.Position) < 0.005f, $"crept {Vector3.Distance(parked, rig.Position)} m");

        car.Handbrake = false;
        // Multiplying by the slope's sign folds both cases into one check: at 8 the speed must be
        // below -3 km/h, at -12 it must be above 3.
        rig.Host.RunSeconds(3f);
        // Nose-up on a positive slope, so the car rolls backwards; nose-down it rolls forwards.
        Assert.True(car.SpeedKmh * MathF.Sign(slope) < -3f, $"speed {car.SpeedKmh} km/h");
    }

    [Fact]
    public void Full_throttle_goes_forward_and_levels_off_below_TopSpeed()
    {
        _rig.Settle();
        _rig.Host.Hold(Key.W);
        // RunUntil gives the seconds that passed, or NaN when the limit runs out; NaN fails the
        // range check too.
        var toHundred = _rig.RunUntil(() => _rig.Car.SpeedKmh >= 100f, 30f);
        Assert.InRange(toHundred, 6f, 16f);
        Assert.True(_rig.Position.Z > 100f);
        Assert.True(MathF.Abs(_rig.Position.X) < 0.5f, $"drifted sideways to {_rig.Position.X}");

        // The peak is taken over all 1,800 frames, so even a brief overshoot of TopSpeed fails.
        var top = 0f;
        for (var i = 0; i < 60 * 30; i++)
        {
            _rig.Host.RunFrame();
            top = MathF.Max(top, _rig.Car.SpeedKmh);
        }
        Assert.InRange(top, 110f, _rig.Car.TopSpeed);
        Assert.True(top - _rig.Car.SpeedKmh < 1f, "still gaining or losing speed at full throttle");
    }

    /// <summary>
    /// Public because the public theory below takes it as a parameter.
    /// </summary>
    public enum StopWith { BackKey, BrakePedal, ReverseThrottle, Handbrake }

    /// <summary>
    /// From 60 km/h (16.7 m/s), stopping in 12 to 26 m means a mean deceleration of roughly 11.6
    /// down to 5.3 m/s². The handbrake band of 20 to 60 m asks for only about 6.9 down to 2.3.
    /// </summary>
    [Theory]
    [InlineData(StopWith.BackKey, 12f, 26f)]
    [InlineData(StopWith.BrakePedal, 12f, 26f)]
    [InlineData(StopWith.ReverseThrottle, 12f, 26f)]
    [InlineData(StopWith.Handbrake, 20f, 60f)]
    public void Stops_from_sixty_in_a_sensible_distance_and_in_line(StopWith how, float minMetres, float maxMetres)
    {
        _rig.Settle();
        _rig.DriveUpTo(60f);
        var start = _rig.Position;
        var car = _rig.Car;
        switch (how)
        {
            case StopWith.BackKey: _rig.Host.Hold(Key.S); break;
            case StopWith.Handbrake: _rig.Host.Hold(Key.Space); break;
            // PlayerInput must go off before the pedals are written, or the next read of the
            // keyboard could overwrite them.
            case StopWith.BrakePedal: car.PlayerInput = false; car.Throttle = 0f; car.BrakeInput = 1f; break;
            case StopWith.ReverseThrottle: car.PlayerInput = false; car.Throttle = -1f; break;
        }
        // Two frames: a 60 Hz frame does not always hold a physics step.
        _rig.Host.RunFrames(2);
        if (how == StopWith.BackKey)
        {
            // Back at speed is the brake, not reverse.
            Assert.Equal(1f, car.BrakeInput);
            Assert.Equal(0f, car.Throttle);
        }

        Assert.False(float.IsNaN(_rig.RunUntil(() => car.SpeedKmh < 1f, 15f)), "never stopped");
        // This is the straight line from start to finish, which matches the path driven only
        // because the next check rules out a swerve.
        var distance = Vector3.Distance(start, _rig.Position);
        Assert.InRange(distance, minMetres, maxMetres);
        // Forward.Z is the cosine of the heading change, so 0.98 allows about 11 degrees.
        Assert.True(_rig.Transform.Forward.Z > 0.98f, $"swerved while braking: forward {_rig.Transform.Forward}");
    }

    [Fact]
    public void Coasts_to_a_stop_without_throttle_and_then_stays_stopped()
    {
        _rig.Settle();
        _rig.DriveUpTo(40f);
        _rig.Host.RunSeconds(3f);
        // The upper bound proves the car loses speed without throttle, the lower one that it rolls
        // freely instead of braking.
        Assert.InRange(_rig.Car.SpeedKmh, 25f, 39f);

        Assert.False(float.IsNaN(_rig.RunUntil(() => MathF.Abs(_rig.Car.SpeedKmh) < 0.05f, 60f)), "never coasted to a stop");
        var stoppedAt = _rig.Position;
        _rig.Host.RunSeconds(2f);
        Assert.True(Vector3.Distance(stoppedAt, _rig.Position) < 0.02f, "rolled on after stopping");
    }

    [Theory]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.D, 1f)]
    public void Steering_turns_the_heading_that_way(Key key, float side)
    {
        _rig.Settle();
        _rig.DriveUpTo(30f);
        _rig.Host.Hold(Key.W);
        _rig.Host.Hold(key);
        _rig.Host.RunSeconds(1.5f);

        // With A, a Forward.X of -0.4 times a side of -1 gives 0.4, which passes; turning the
        // wrong way gives a negative product. The limit of 0.3 is about 17 degrees of heading.
        Assert.True(_rig.Transform.Forward.X * side > 0.3f, $"heading {_rig.Transform.Forward}");
        Assert.True(_rig.Position.X * side > 1f, $"position {_rig.Position}");
        Assert.True(_rig.Car.SteerAngle * side > 0f);
    }

    // A turn on the keys, then let go: the wheel comes back to the middle and the car runs straight on
    // its new heading, at town speeds, whichever way it turned; read by the car itself or, as in town,
    // through the on-screen controls' merge of keys, stick and buttons.
    [Theory]
    [InlineData(10f, Key.A, 1.0f, false)]
    [InlineData(30f, Key.Right, 1.0f, false)]
    [InlineData(50f, Key.A, 0.5f, false)]
    [InlineData(50f, Key.D, 0.5f, false)]
    [InlineData(10f, Key.Left, 1.0f, true)]
    [InlineData(30f, Key.D, 1.0f, true)]
    [InlineData(50f, Key.Right, 0.5f, true)]
    public void After_a_turn_on_the_keys_the_car_straightens_once_the_key_is_let_go(float kmh, Key key, float seconds, bool onScreen)
    {
        if (onScreen) _rig.Car.GameObject.AddComponent<Kelbo.Platform.Vehicles.Entry.OnScreenCarInput>();
        _rig.Settle();
        _rig.DriveUpTo(kmh);
        var car = _rig.Car;
        var start = Heading();
        // The throttle on the keys as a driver holds a speed: pressed below it, let go above.
        void Frame()
        {
            if (car.SpeedKmh < kmh) _rig.Host.Hold(Key.W); else _rig.Host.Release(Key.W);
            _rig.Host.RunFrame();
        }
        _rig.Host.Hold(key);
        for (var i = 0; i < seconds * 60f; i++) Frame();
        // Guards the rest of the test: a wheel that never left the middle would pass the
        // straightening check at once.
        Assert.True(MathF.Abs(car.SteerAngle) > 5f, $"never steered: {car.SteerAngle:0.0} degrees");
        var yawInTurn = MathF.Abs(_rig.Body.AngularVelocity.Y) * 180f / MathF.PI;
        _rig.Host.Release(key);

        var straight = float.NaN;
        for (var i = 1; i <= 60 * 2; i++)
        {
            Frame();
            var yaw = MathF.Abs(_rig.Body.AngularVelocity.Y) * 180f / MathF.PI;
            // The angle must be exactly zero, not merely small, while the body may still yaw by
            // under 1 degree/s. Frame 30 gives 0.5 s.
            if (car.SteerAngle == 0f && yaw < 1f) { straight = i / 60f; break; }
        }
        Assert.False(float.IsNaN(straight), $"still turning 2 s after letting go: wheel {car.SteerAngle:0.0} degrees, yaw {_rig.Body.AngularVelocity.Y * 180f / MathF.PI:0.0} degrees/s");
        // About as long as a driver's hands take to bring the wheel back.
        Assert.True(straight < 0.75f, $"took {straight:0.00} s to straighten from a {yawInTurn:0} degrees/s turn");
        var turned = Heading();
        // 0.05 radians is about 3 degrees, enough to show that the drift check below measures a
        // new heading.
        Assert.True(MathF.Abs(turned - start) > 0.05f, "the turn did not turn the car");
        // And then it holds its new heading.
        for (var i = 0; i < 60 * 3; i++) Frame();
        var drift = MathF.Abs(Heading() - turned) * 180f / MathF.PI;
        Assert.True(drift < 2f, $"drifted {drift:0.0} degrees in 3 s on a straight wheel");
        Assert.InRange(car.SpeedKmh, kmh * 0.8f, kmh * 1.2f);
    }

    [Fact]
    public void Full_lock_circles_at_walking_pace_in_a_car_like_circle()
    {
        _rig.Settle();
        var car = _rig.Car;
        car.PlayerInput = false;
        car.Steer = -1f;
        float minX = float.MaxValue, maxX = float.MinValue;
        for (var i = 0; i < 60 * 30; i++)
        {
            // Hold about 15 km/h with a simple cruise control.
            car.Throttle = car.SpeedKmh < 15f ? 0.6f : 0f;
            _rig.Host.RunFrame();
            // The first ten seconds are left out so that the run-up does not widen the circle. The
            // other twenty cover about 83 m at 15 km/h, more than one lap of even a 15 m circle
            // (47 m), so the X extent is its full diameter.
            if (i < 60 * 10) continue;
            minX = MathF.Min(minX, _rig.Position.X);
            maxX = MathF.Max(maxX, _rig.Position.X);
        }
        // An MPV turns round in roughly 10 to 13 metres.
        Assert.InRange(maxX - minX, 8f, 15f);
        Assert.True(maxX < 1f, "a left-hand circle stays on the left");
    }

    [Fact]
    public void Snap_lane_change_at_city_speed_stays_flat_and_does_not_spin()
    {
        _rig.Settle();
        _rig.DriveUpTo(75f);
        var car = _rig.Car;
        car.PlayerInput = false;
        var maxRoll = 0f;
        var fewestGrounded = 4;
        var startHeading = Heading();
        // Full lock left, full lock right, let go: a keyboard swerve that spins a tail-happy car.
        for (var i = 0; i < 60 * 6; i++)
        {
            // One second of full left, one of full right, then four seconds with the wheel centred
            // for the car to recover.
            car.Steer = i < 60 ? -1f : i < 120 ? 1f : 0f;
            car.Throttle = 0.3f;
            _rig.Host.RunFrame();
            // Right.Y is the sine of the roll angle, and the absolute value counts a lean to
            // either side.
            maxRoll = MathF.Max(maxRoll, MathF.Abs(MathF.Asin(_rig.Transform.Right.Y)) * 180f / MathF.PI);
            fewestGrounded = Math.Min(fewestGrounded, car.GroundedWheels);
        }
        Assert.True(maxRoll < 4.5f, $"rolled {maxRoll} degrees");
        Assert.True(fewestGrounded >= 3, "lifted two wheels");
        var turned = MathF.Abs(Heading() - startHeading) * 180f / MathF.PI;
        Assert.True(turned < 30f, $"ended {turned} degrees off course");
        Assert.True(car.SpeedKmh > 50f, $"scrubbed down to {car.SpeedKmh} km/h");
        Assert.True(MathF.Abs(_rig.Body.AngularVelocity.Y) < 0.05f, "still yawing");

        // The lock at speed is far narrower than at rest.
        car.Steer = 1f;
        // Half a second gives the wheel time to swing out while the car is still fast; the same
        // full input is repeated after stopping, where it must reach MaxSteerAngle.
        _rig.Host.RunSeconds(0.5f);
        Assert.InRange(car.SteerAngle, car.MinSteerAngle, 20f);
        car.Steer = 0f;
        car.Throttle = 0f;
        car.BrakeInput = 1f;
        _rig.RunUntil(() => car.SpeedKmh < 0.5f, 15f);
        car.BrakeInput = 0f;
        car.Steer = 1f;
        _rig.Host.RunSeconds(1f);
        Assert.Equal(car.MaxSteerAngle, car.SteerAngle, 1);
    }

    [Fact]
    public void Back_at_standstill_reverses_up_to_the_reverse_limit()
    {
        _rig.Settle();
        _rig.Host.Hold(Key.S);
        _rig.Host.RunSeconds(1f);
        Assert.True(_rig.Car.Throttle < 0f);
        Assert.Equal(0f, _rig.Car.BrakeInput);
        Assert.True(_rig.Car.SpeedKmh < -5f);

        _rig.Host.RunSeconds(8f);
        Assert.True(_rig.Position.Z < -10f);
        // Reverse speeds are negative, so the lower bound is the fastest permitted and -15 the
        // slowest accepted.
        Assert.InRange(_rig.Car.SpeedKmh, -_rig.Car.ReverseTopSpeed, -15f);

        // Forward while reversing brakes first.
        _rig.Host.Release(Key.S);
        _rig.Host.Hold(Key.W);
        _rig.Host.RunFrames(2);
        // W against backward motion mirrors S against forward motion: full brake and no throttle
        // until the car has slowed.
        Assert.Equal(1f, _rig.Car.BrakeInput);
        Assert.Equal(0f, _rig.Car.Throttle);
    }

    [Fact]
    public void ExternalDriver_ignores_the_keyboard()
    {
        _rig.Settle();
        var car = _rig.Car;
        car.PlayerInput = false;
        _rig.Host.Hold(Key.W);
        _rig.Host.Hold(Key.A);
        _rig.Host.RunSeconds(1f);
        Assert.Equal(0f, car.Throttle);
        Assert.True(MathF.Abs(car.SpeedKmh) < 0.5f);

        // W and A stay held here, so the pull forward and the turn to the right can come only from
        // the values written to the car.
        car.Throttle = 1f;
        car.Steer = 0.5f;
        _rig.Host.RunSeconds(2f);
        Assert.True(car.SpeedKmh > 15f);
        Assert.True(_rig.Transform.Forward.X > 0.05f, "steered by the driver, not the held A key");
    }

    /// <summary>
    /// Yaw in radians, 0 facing +Z and positive to the right. It jumps between π and -π when facing
    /// -Z, and callers subtract two headings without wrapping, so it suits only turns that stay
    /// clear of that direction.
    /// </summary>
    private float Heading() => MathF.Atan2(_rig.Transform.Forward.X, _rig.Transform.Forward.Z);
}
