/*
 * Drives the car's rear door through a real swing and checks its timing, direction and end state.
 * xUnit builds the class anew for each test case, so each one has its own fixture and scene,
 * disposed afterwards. The first test moves a passenger next to the car and lets the frames start
 * the swing; the second calls StartRotation itself. In both, bukaPintu is the signal that a swing
 * is running.
 */
using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.content.car;
using Kelbo.Game.police;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Police;

public sealed class CarDoorTests : IDisposable
{
    private readonly PoliceFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private Transform Door => _fx.Counter.objectToRotate!.Transform;

    /// <summary>Someone tagged as a passenger, with a reach like a passenger's, standing left of the car.</summary>
    private GameObject Passenger(Vector3 at)
    {
        var go = _fx.Scene.CreateObject("Penumpang", at);
        go.Tag = Kelbo_MobilBukaPintu.PassengerTag;
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic, so the body goes only where the test puts it; the trigger collider overlaps
        // the car without pushing it.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var reach = go.AddComponent<CapsuleCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.55f;
        reach.Height = 1.7f;
        // Half of the 1.7 m height, which puts the capsule's foot at the object's origin.
        reach.Center = new Vector3(0, 0.85f, 0);
        return go;
    }

    [Fact]
    public void A_passenger_at_the_car_swings_the_left_rear_door_out_and_shut_in_two_seconds()
    {
        Assert.Equal(CarModel.DoorName, Door.GameObject.Name);
        var panel = Door.Find("PanelPintu")!;
        // The door turns about its own pivot, so the direction of the swing shows in the world X
        // of its child panel. The car's left is negative X, so outward means a smaller X.
        var restX = panel.Position.X;
        var away = new Vector3(-4f, 0, -0.8f);
        var near = new Vector3(-1.3f, 0, -0.8f);
        var passenger = Passenger(away);
        _fx.Host.RunFrame();
        Assert.False(_fx.Counter.bukaPintu);

        passenger.Transform.Position = near;
        Assert.True(_fx.RunUntil(() => _fx.Counter.bukaPintu, 0.2f), "the door never started");
        var started = _fx.Host.Time.Now;
        var widest = 0f;
        var widestX = restX;
        // The 3 s cap ends the loop if the door never shuts, and the range check on the time then
        // fails.
        while (_fx.Counter.bukaPintu && _fx.Host.Time.Now - started < 3)
        {
            var elapsed = _fx.Host.Time.Now - started;
            // Stepping away and back during the swing does not start it again.
            if (Math.Abs(elapsed - 0.4) < 0.01) passenger.Transform.Position = away;
            // Frame times rarely land on 0.6 exactly; a window 0.02 s wide cannot be jumped by a
            // shorter frame.
            if (Math.Abs(elapsed - 0.6) < 0.01) passenger.Transform.Position = near;
            var yaw = Door.LocalEulerAngles.Y;
            if (yaw > widest) { widest = yaw; widestX = panel.Position.X; }
            _fx.Host.RunFrame();
        }

        var took = _fx.Host.Time.Now - started;
        Assert.InRange(took, 1.95, 2.05);
        Assert.InRange(widest, 88.5f, 90f);
        Assert.True(widestX < restX - 0.4f, $"the door swung in: panel x {widestX} against {restX} shut");
        Assert.Equal(0f, Door.LocalEulerAngles.Y);
        // The passenger still stands at the door, and that alone must not start a second swing.
        _fx.Host.RunFrames(60);
        Assert.False(_fx.Counter.bukaPintu);
        Assert.Equal(0f, Door.LocalEulerAngles.Y);
    }

    [Theory]
    [InlineData(0f, 30f, 0f)]
    [InlineData(10f, 200f, 5f)]
    [InlineData(0f, 300f, 0f)] // the open angle passes 360 and is read back as a small one
    public void The_swing_levels_the_door_and_ends_at_its_starting_yaw(float x, float y, float z)
    {
        Door.LocalEulerAngles = new Vector3(x, y, z);
        var startYaw = Door.LocalEulerAngles.Y;

        _fx.Counter.StartRotation();
        // Read before any frame runs, so the levelling has to happen inside StartRotation.
        var first = Door.LocalEulerAngles;
        // An angle a hair below zero reads back just under 360, so both ends of the circle count
        // as level.
        Assert.True(first.X < 1e-3f || first.X > 360f - 1e-3f, $"x {first.X}");
        Assert.True(first.Z < 1e-3f || first.Z > 360f - 1e-3f, $"z {first.Z}");
        _fx.RunUntil(() => !_fx.Counter.bukaPintu, 3f);

        var end = Door.LocalEulerAngles;
        Assert.Equal(startYaw, end.Y, 3);
        Assert.Equal(0f, end.X, 3);
        Assert.Equal(0f, end.Z, 3);
    }
}
