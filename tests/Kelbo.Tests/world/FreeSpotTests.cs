using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.world;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.World;

/// <summary>The free-spot finder that the reset key and the autopilot's tow put the car down with.</summary>
public sealed class FreeSpotTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private VehicleController _car = null!;
    private Rigidbody _other = null!;
    private FreeSpot _spots = null!;

    /// <summary>Turns to face the car every frame, as the police car's chase does.</summary>
    private sealed class FaceCar : Component
    {
        public Transform? Car;
        protected internal override void OnUpdate()
        {
            if (Car is not null) Transform.LookAt(Car.Position with { Y = Transform.Position.Y });
        }
    }

    private void Build(Vector3 otherAt, Vector3 otherFacing, bool turnsToCar, Vector3 carAt)
    {
        _host.Load("street", s =>
        {
            s.CreateObject("Tanah", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            var car = s.CreateObject("innova", carAt);
            car.AddComponent<Rigidbody>();
            var box = car.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.95f, 0f);
            box.Size = new Vector3(1.82f, 1.25f, 4.5f);
            _car = VehicleBuilder.SetUpMpv(car);
            _car.PlayerInput = false;

            var other = s.CreateObject("MobilPolisi", otherAt);
            other.Transform.Rotation = Transform.LookRotation(otherFacing, Vector3.UnitY);
            var otherBox = other.AddComponent<BoxCollider>();
            otherBox.Center = new Vector3(0f, 0.83f, 0f);
            otherBox.Size = new Vector3(1.8f, 1.1f, 4.6f);
            _other = other.AddComponent<Rigidbody>();
            if (turnsToCar) other.AddComponent<FaceCar>().Car = car.Transform;
        });
        // One street along z through the origin; its lane going north is at x = -2.4.
        var roads = new RoadGraph();
        roads.Connect(roads.AddNode(new Vector3(0f, 0f, -100f)), roads.AddNode(new Vector3(0f, 0f, 100f)));
        _spots = new FreeSpot(_host.Engine.Services.Get<PhysicsWorld>(), roads, 2.4f);
        _host.RunSeconds(0.5f);
    }

    public void Dispose() => _host.Dispose();

    private List<string> CarTouches()
    {
        var box = _car.GetComponent<BoxCollider>()!;
        var t = _car.Transform;
        var found = new List<Collider>();
        _host.Engine.Services.Get<PhysicsWorld>().OverlapBox(t.TransformPoint(box.Center), box.Size / 2f, t.Rotation, found, ignore: _car.Body);
        return [.. found.Select(c => c.Name).Where(n => n != "Tanah")];
    }

    private LanePose PutDownNear(Vector3 near)
    {
        var pose = _spots.NearestFreeLane(_car, near, Vector3.UnitZ);
        Assert.True(pose.Found);
        _car.Body!.Teleport(pose.Position with { Y = FreeSpot.DropHeight }, Transform.LookRotation(pose.Direction, Vector3.UnitY));
        return pose;
    }

    [Fact]
    public void A_car_that_turns_to_face_the_reset_car_never_swings_its_nose_into_it()
    {
        // Across the centre line and a little ahead, facing the car far behind it: clear of the lane spot
        // abeam, until it turns to the car put down there.
        Build(new Vector3(0.4f, 0f, 3f), -Vector3.UnitZ, turnsToCar: true, carAt: new Vector3(0.4f, 0.1f, -40f));
        PutDownNear(new Vector3(-2.4f, 0f, 0f));
        for (var i = 0; i < 30; i++)
        {
            _host.RunFrame();
            Assert.Empty(CarTouches());
        }
    }

    [Fact]
    public void A_body_moved_since_the_last_step_is_avoided_where_it_now_stands()
    {
        Build(new Vector3(12f, 0f, 30f), Vector3.UnitZ, turnsToCar: false, carAt: new Vector3(20f, 0.1f, 0f));
        // Put in the lane right where the car is asked to go, after the last step: the physics has not seen it yet.
        _other.Transform.Position = new Vector3(-2.4f, 0f, 0f);
        var pose = PutDownNear(new Vector3(-2.4f, 0f, 0f));
        Assert.True(MathF.Abs(pose.Position.Z) > 4.6f, $"put down at {pose.Position}, on the other car");
        _host.RunFrame();
        Assert.Empty(CarTouches());
    }
}
