using System.Numerics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Vehicles.Entry;

// Where the driver can stand on getting out.
public sealed partial class CarEntryExit
{
    private const float Skin = 0.02f;
    private readonly List<Collider> _overlaps = [];

    /// <summary>Middle of the car's body box in the world (the car's origin if it has no box).</summary>
    private Vector3 BodyCentre()
    {
        var box = GetComponent<BoxCollider>();
        return box is null ? Transform.Position : box.Transform.TransformPoint(box.Center);
    }

    /// <summary>The driver's door first; the passenger's side when something stands against it.</summary>
    private bool TryFindExitSpot(VehicleController car, out Vector3 spot)
    {
        var box = GetComponent<BoxCollider>();
        var halfWidth = box is null ? 0.9f : 0.5f * MathF.Abs(box.Size.X * box.Transform.LossyScale.X);
        var centre = BodyCentre();
        var right = Transform.Right;
        var door = centre + Transform.Forward * DoorForward;
        var (radius, height, step) = DriverShape();
        for (var side = 1; side >= -1; side -= 2)
        {
            var at = door + right * (side * (halfWidth + ExitSideGap));
            if (TryStandAt(car, at, radius, height, step, out spot)) return true;
        }
        spot = default;
        return false;
    }

    private bool TryStandAt(VehicleController car, Vector3 at, float radius, float height, float step, out Vector3 spot)
    {
        var physics = Engine.Services.Get<PhysicsWorld>();
        // From the body's mid height down, so an awning above the door is not taken for the ground.
        var ground = physics.Raycast(at, -Vector3.UnitY, 4f, out var hit, hitTriggers: false, ignore: car.Body)
            ? hit.Point.Y
            : Transform.Position.Y;
        spot = new Vector3(at.X, ground, at.Z);
        var r = radius - Skin;
        return !Blocked(car, spot + new Vector3(0f, step + radius, 0f), r)
            && !Blocked(car, spot + new Vector3(0f, MathF.Max(height - radius, step + radius), 0f), r);
    }

    private bool Blocked(VehicleController car, Vector3 centre, float radius)
    {
        Engine.Services.Get<PhysicsWorld>().OverlapSphere(centre, radius, _overlaps);
        foreach (var c in _overlaps)
            if (c.AttachedRigidbody != car.Body) return true;
        return false;
    }

    private (float Radius, float Height, float Step) DriverShape()
    {
        if (Driver?.GetComponent<WalkerMotor>() is { } m) return (m.Radius, m.Height, m.StepHeight);
        if (Driver?.GetComponent<CapsuleCollider>() is { } c) return (c.Radius, c.Height, 0.3f);
        return (0.3f, 1.7f, 0.3f);
    }
}
