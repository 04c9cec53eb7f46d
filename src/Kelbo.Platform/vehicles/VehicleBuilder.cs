using System.Numerics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Vehicles;

/// <summary>Fits a car body (a Rigidbody and a box collider) with four wheels tuned for a 4.6 m, 1,600 kg MPV.</summary>
public static class VehicleBuilder
{
    public const float MpvMass = 1600f;

    /// <summary>How far in from the sides and from the ends the body's corners are rounded, in metres.</summary>
    public const float RoundingAcross = 0.6f, RoundingAlong = 0.9f;

    /// <summary>The body's own friction against what it rubs on (a contact takes the mean of both sides).</summary>
    public const float BodyFriction = 0.05f;

    /// <summary>
    /// Adds (or reuses) the car's <see cref="VehicleController"/> and gives it rear-wheel drive
    /// on four wheels placed from the body box: front wheels steer, rear wheels drive and take the handbrake.
    /// </summary>
    public static VehicleController SetUpMpv(GameObject car)
    {
        var body = car.GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"'{car.Name}' needs a Rigidbody to be a car.");
        var box = car.GetComponentInChildren<BoxCollider>()
            ?? throw new InvalidOperationException($"'{car.Name}' needs a box collider to be a car.");

        body.Mass = MpvMass;
        body.UseGravity = true;
        body.LinearDamping = 0f;
        body.AngularDamping = 0.05f;

        // Rounded corners in plan and a slippery shell: a post or a bench met by a corner pushes the
        // car aside and it slides past, where a square nose would stop dead on it. Top and bottom stay
        // flat, so another car's edge never finds a ramp to lift the body onto.
        box.Rounding = new Vector3(RoundingAcross, 0f, RoundingAlong);
        box.Friction = BodyFriction;

        var half = box.Size * 0.5f;
        var centre = box.Center + (box.Transform == car.Transform ? Vector3.Zero : box.Transform.LocalPosition);
        var bottom = centre.Y - half.Y;
        // A centre of mass low in the body (and a little forward, where the engine sits) keeps it planted in turns.
        body.CenterOfMassOffset = centre + new Vector3(0f, -0.3f * box.Size.Y, 0.1f);

        var controller = car.GetComponent<VehicleController>() ?? car.AddComponent<VehicleController>();
        controller.Wheels.Clear();
        var track = MathF.Max(half.X - 0.15f, 0.3f);
        var front = centre.Z + half.Z - 0.85f;
        var rear = centre.Z - half.Z + 0.95f;
        var mountY = bottom + 0.25f;
        controller.Wheels.Add(Wheel(new Vector3(-track, mountY, front), steer: true));
        controller.Wheels.Add(Wheel(new Vector3(track, mountY, front), steer: true));
        controller.Wheels.Add(Wheel(new Vector3(-track, mountY, rear), steer: false));
        controller.Wheels.Add(Wheel(new Vector3(track, mountY, rear), steer: false));
        return controller;
    }

    private static VehicleWheel Wheel(Vector3 mount, bool steer) => new()
    {
        MountPoint = mount,
        Steerable = steer,
        Driven = !steer,
        HasHandbrake = !steer,
        // More brake at the front, where the load goes when braking.
        BrakeShare = steer ? 0.3f : 0.2f,
        // A grippier rear: at the limit the nose runs wide before the tail steps out.
        Grip = steer ? 1f : 1.15f,
    };
}
