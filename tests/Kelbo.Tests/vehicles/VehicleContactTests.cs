using System.Numerics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Vehicles;

/// <summary>What the car does when it meets things: posts and benches it brushes, kerbs, other cars.</summary>
public sealed class VehicleContactTests
{
    private const float Half = 0.9f;

    /// <summary>Holds a speed on the throttle with the wheel straight, and notes the longest stall with the throttle held.</summary>
    private sealed class Driver(CarRig rig, float kmh, bool gentle = false)
    {
        public float LongestStall { get; private set; }
        public float LowestUp { get; private set; } = 1f;
        public float HighestY { get; private set; } = float.MinValue;
        private float _stall;

        public void Frame()
        {
            var car = rig.Car;
            var err = kmh - car.SpeedKmh;
            car.Steer = 0f;
            // Gentle: a light foot that gives only as much as the speed wants.
            car.Throttle = err <= 0f ? 0f : gentle ? Math.Clamp(err * 0.09f, 0f, 1f) : Math.Clamp(err * 0.2f, 0.3f, 1f);
            car.BrakeInput = 0f;
            rig.Host.RunFrame();
            _stall = MathF.Abs(car.SpeedKmh) < 1.5f ? _stall + rig.Host.FrameLength : 0f;
            LongestStall = MathF.Max(LongestStall, _stall);
            LowestUp = MathF.Min(LowestUp, rig.Transform.Up.Y);
            HighestY = MathF.Max(HighestY, rig.Position.Y);
        }

        /// <summary>Drives until the car is past <paramref name="z"/>; false if it never got there in time.</summary>
        public bool DriveTo(float z, float seconds)
        {
            for (var i = 0; i < seconds * 60f; i++)
            {
                Frame();
                if (rig.Position.Z > z) return true;
            }
            return false;
        }
    }

    private static CarRig Rig(Action<Scene>? place = null) => new((s, car) =>
    {
        car.PlayerInput = false;
        place?.Invoke(s);
    });

    private static GameObject Solid(Scene s, string name, Vector3 foot, Vector3 size, float yaw = 0f)
    {
        var go = s.CreateObject(name, foot + new Vector3(0f, size.Y / 2f, 0f));
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<Hits>();
        return go;
    }

    private sealed class Hits : Component
    {
        public int Count;
        protected internal override void OnCollisionEnter(Collision collision) => Count++;
    }

    // The body's side reaches 0.15 m past the prop's edge, as a car does that strays off its line.
    [Theory]
    [InlineData("lamp post", 0.25f, 5f, 0.25f, 1f)]
    [InlineData("pillar", 0.5f, 5f, 0.5f, -1f)]
    [InlineData("bench", 0.5f, 0.45f, 1.8f, 1f)]
    [InlineData("bin", 0.5f, 0.9f, 0.5f, -1f)]
    [InlineData("tree", 0.4f, 2.6f, 0.4f, 1f)]
    public void A_prop_grazed_at_20_kmh_deflects_the_car_which_slides_past_and_drives_on(string prop, float sx, float sy, float sz, float side)
    {
        GameObject post = null!;
        var size = new Vector3(sx, sy, sz);
        using var rig = Rig(s => post = Solid(s, prop, new Vector3(side * (Half - 0.15f + sx / 2f), 0f, 20f), size));
        rig.Settle();
        var driver = new Driver(rig, 20f);

        Assert.True(driver.DriveTo(20f + 8f, 12f), $"held by the {prop} at {rig.Position} ({rig.Car.SpeedKmh:0.0} km/h)");
        Assert.True(driver.LongestStall < 0.5f, $"stood still {driver.LongestStall:0.0} s against the {prop}");
        // Solid: it was hit, and it pushed the car away from it.
        Assert.True(post.GetComponent<Hits>()!.Count > 0, $"the {prop} was never touched");
        Assert.True(-side * rig.Position.X > 0.05f, $"not pushed off the {prop}: x {rig.Position.X:0.00}");
        Assert.True(driver.LowestUp > 0.95f, $"tipped to up {driver.LowestUp:0.00}");
        Assert.True(rig.Car.SpeedKmh > 12f, $"slowed to {rig.Car.SpeedKmh:0.0} km/h");
    }

    [Fact]
    public void A_wall_met_at_a_shallow_angle_turns_the_car_along_it_and_a_head_on_one_still_stops_it()
    {
        // A long wall 1 m right of the car's side, turned 10 degrees across its path.
        using var graze = Rig(s => Solid(s, "wall", new Vector3(Half + 1f + 0.2f, 0f, 30f), new Vector3(0.4f, 2f, 40f), yaw: 10f));
        graze.Settle();
        var driver = new Driver(graze, 20f);
        Assert.True(driver.DriveTo(45f, 15f), $"held by the wall at {graze.Position} ({graze.Car.SpeedKmh:0.0} km/h)");
        Assert.True(driver.LongestStall < 0.5f, $"stood still {driver.LongestStall:0.0} s against the wall");
        Assert.True(driver.LowestUp > 0.95f);

        using var head = Rig(s => Solid(s, "wall", new Vector3(0f, 0f, 20f), new Vector3(8f, 2f, 0.4f)));
        head.Settle();
        var into = new Driver(head, 20f);
        Assert.False(into.DriveTo(20f, 8f), "drove through a wall");
        Assert.True(head.Position.Z < 20f - 2f);
        Assert.True(into.LowestUp > 0.95f, $"stood on its nose: up {into.LowestUp:0.00}");
    }

    // A town kerb is 0.12 m; met square on or at a slant, at walking pace. Met at 20 degrees on a light
    // throttle, one side climbs first and the car leans towards the kerb, so the other wheels' rays
    // reach its side face before its top.
    [Theory]
    [InlineData(0.12f, 0f, false)]
    [InlineData(0.12f, 35f, false)]
    [InlineData(0.12f, 70f, true)]
    [InlineData(0.12f, -70f, true)]
    [InlineData(0.18f, 0f, false)]
    public void A_kerb_at_walking_pace_is_climbed(float height, float yaw, bool gentle)
    {
        // The kerb's face crosses the car's path 15 m ahead, whatever its slant.
        var a = yaw * MathF.PI / 180f;
        using var rig = Rig(s => Solid(s, "kerb", new Vector3(20f * MathF.Sin(a), 0f, 15f + 20f * MathF.Cos(a)), new Vector3(80f, height, 40f), yaw));
        rig.Settle();
        var level = rig.Position.Y;
        var driver = new Driver(rig, 6f, gentle);

        // Far enough on that even at a slant all four wheels are up.
        Assert.True(driver.DriveTo(30f, 30f), $"held by the kerb at {rig.Position} ({rig.Car.SpeedKmh:0.0} km/h)");
        driver.DriveTo(float.MaxValue, 1f);
        Assert.True(driver.LongestStall < 1f, $"stood still {driver.LongestStall:0.0} s at the kerb");
        Assert.InRange(rig.Position.Y - level, height - 0.04f, height + 0.04f);
        Assert.All(rig.Car.Wheels, w => Assert.True(w.Grounded));
    }

    /// <summary>A traffic car as the town drives it: a kinematic box moved along a straight line.</summary>
    private sealed class Pushed : Component
    {
        public Vector3 Velocity;
        protected internal override void OnFixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Transform.Position + Velocity * Engine.Time.DeltaTime);
        }
    }

    private static GameObject OtherCar(Scene s, Vector3 at, float yaw, bool kinematic)
    {
        var go = s.CreateObject("other car", at);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.IsKinematic = kinematic;
        rb.CenterOfMassOffset = new Vector3(0f, 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        // A pick-up's box: its floor a little higher than ours.
        box.Center = new Vector3(0f, 0.4f + 0.8f, 0f);
        box.Size = new Vector3(1.7f, 1.6f, 4.4f);
        box.Friction = 0.35f;
        return go;
    }

    [Theory]
    [InlineData(30f, 90f)]
    [InlineData(40f, 90f)]
    [InlineData(40f, 60f)]
    public void A_traffic_car_driving_into_its_side_at_town_speed_leaves_it_on_its_wheels(float kmh, float angle)
    {
        GameObject other = null!;
        using var rig = Rig(s =>
        {
            // From the right, aimed at the car's middle.
            var dir = new Vector3(-MathF.Sin(angle * MathF.PI / 180f), 0f, -MathF.Cos(angle * MathF.PI / 180f));
            other = OtherCar(s, -dir * 8f, MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI, kinematic: true);
            other.AddComponent<Pushed>().Velocity = dir * (kmh / VehicleController.KmhPerMs);
        });
        rig.Settle();
        var rest = rig.Position.Y;
        var lowestUp = 1f;
        var highest = rest;
        for (var i = 0; i < 60 * 3; i++)
        {
            if (i == 60) other.GetComponent<Pushed>()!.Velocity = Vector3.Zero;
            rig.Host.RunFrame();
            lowestUp = MathF.Min(lowestUp, rig.Transform.Up.Y);
            highest = MathF.Max(highest, rig.Position.Y);
        }
        rig.Host.RunSeconds(2f);

        Assert.True(lowestUp > 0.7f, $"rolled to up {lowestUp:0.00}");
        Assert.True(highest - rest < 0.3f, $"lifted {highest - rest:0.00} m");
        Assert.True(rig.Transform.Up.Y > 0.98f, $"ended tilted: up {rig.Transform.Up.Y:0.00}");
        Assert.Equal(4, rig.Car.GroundedWheels);
    }

    [Theory]
    [InlineData(40f, 0f)]
    [InlineData(50f, 0f)]
    [InlineData(40f, 0.8f)]
    public void Driving_into_the_back_of_a_car_never_climbs_onto_it(float kmh, float offset)
    {
        using var rig = Rig(s => OtherCar(s, new Vector3(offset, 0f, 60f), 0f, kinematic: false));
        rig.Settle();
        var rest = rig.Position.Y;
        var driver = new Driver(rig, kmh);
        // Up to speed, into it, and pushing on with the throttle held.
        for (var i = 0; i < 60 * 10; i++) driver.Frame();

        Assert.True(driver.HighestY - rest < 0.25f, $"climbed {driver.HighestY - rest:0.00} m onto it");
        Assert.True(driver.LowestUp > 0.9f, $"pitched or rolled: up {driver.LowestUp:0.00}");
        Assert.True(rig.Position.Z > 50f, "never reached it");
    }

    /// <summary>Shoves its body at a target every step for a while, hardest when close: as the chasing police car rams.</summary>
    private sealed class Rammer : Component
    {
        public Transform? Target;
        public float Seconds;
        protected internal override void OnFixedUpdate()
        {
            if (Target is null || Seconds <= 0f) return;
            Seconds -= Engine.Time.DeltaTime;
            var to = (Target.Position - Transform.Position) with { Y = 0f };
            if (to.LengthSquared() < 1e-6f) return;
            // The chase's own figures: 300 a frame on the way, 3,000 once within reach.
            GetComponent<Rigidbody>()!.AddImpulse(Vector3.Normalize(to) * (to.Length() < 3f ? 3000f : 300f));
        }
    }

    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(90f, 1.5f)]
    [InlineData(45f, -1.5f)]
    [InlineData(0f, 0.6f)]
    public void Rammed_with_the_police_cars_shove_from_any_side_it_stays_on_its_wheels(float angle, float along)
    {
        using var rig = Rig(s =>
        {
            var dir = new Vector3(-MathF.Sin(angle * MathF.PI / 180f), 0f, -MathF.Cos(angle * MathF.PI / 180f));
            var other = OtherCar(s, new Vector3(0f, 0f, along) - dir * 7f, MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI, kinematic: false);
            other.AddComponent<Rammer>();
        });
        rig.Settle();
        var rammer = rig.Host.Scene.FindComponent<Rammer>()!;
        rammer.Target = rig.Transform;
        rammer.Seconds = 3f;
        var start = rig.Position;
        var rest = start.Y;
        var lowestUp = 1f;
        var highest = rest;
        for (var i = 0; i < 60 * 5; i++)
        {
            rig.Host.RunFrame();
            lowestUp = MathF.Min(lowestUp, rig.Transform.Up.Y);
            highest = MathF.Max(highest, rig.Position.Y);
        }
        Assert.True(Vector3.Distance(start, rig.Position) > 1f, "never shoved");
        Assert.True(lowestUp > 0.7f, $"rolled to up {lowestUp:0.00}");
        Assert.True(highest - rest < 0.3f, $"lifted {highest - rest:0.00} m");
        Assert.True(rig.Transform.Up.Y > 0.98f, $"ended tilted: up {rig.Transform.Up.Y:0.00}");
    }
}
