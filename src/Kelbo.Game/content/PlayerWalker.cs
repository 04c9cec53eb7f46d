using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Platform.Animation;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Game.content;

/// <summary>The player on foot: the driver in a batik shirt, walked by a motor, and the car's way in and out.</summary>
public static class PlayerWalker
{
    public const string Name = "Sopir";
    public const float Height = 1.7f;
    public const float Radius = 0.3f;

    private static readonly Color Batik = Color.Hex("#6B3A1E");
    private static readonly Color BatikMotif = Color.Hex("#D9A441");
    private static readonly Color Trousers = Color.Hex("#22262E");
    private static readonly Color Skin = Color.Hex("#B97D55");

    /// <summary>
    /// Builds the driver (switched off: they start at the wheel) and gives <paramref name="car"/> its
    /// <see cref="CarEntryExit"/>. A camera passed in follows the driver on foot and sets what "forward" means.
    /// </summary>
    public static CarEntryExit Build(Scene scene, VehicleController car, ChaseCamera? camera = null)
    {
        var go = scene.CreateObject(Name, car.Transform.Position);
        var rig = HumanoidRig.Build(scene, go.Transform, Batik, Trousers, Skin, headwear: Headwear.Peci, height: Height);
        if (rig.Body is { } torso) AddMotif(scene, torso);

        // Kinematic: the motor places it, and it never gets knocked about.
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = Height;
        capsule.Center = new Vector3(0, Height / 2f, 0);

        var motor = go.AddComponent<WalkerMotor>();
        motor.Radius = Radius;
        motor.Height = Height;
        motor.Animator = rig.Animator;
        motor.View = camera?.Transform;
        go.SetActive(false);

        var entry = car.GetComponent<CarEntryExit>() ?? car.GameObject.AddComponent<CarEntryExit>();
        entry.Car = car;
        entry.Driver = go;
        if (camera is not null) camera.entry = entry;
        return entry;
    }

    /// <summary>A few gold dots on the chest and back, so the shirt reads as batik.</summary>
    private static void AddMotif(Scene scene, Transform torso)
    {
        var motif = new Material(BatikMotif) { Name = "motif-batik" };
        var s = Height / 1.7f;
        for (var row = 0; row < 2; row++)
        for (var col = -1; col <= 1; col++)
        for (var face = -1; face <= 1; face += 2)
        {
            var at = new Vector3(col * 0.09f, 0.16f + row * 0.14f + (col == 0 ? 0.07f : 0f), face * 0.108f) * s;
            scene.CreatePrimitive("MotifBatik", PrimitiveMesh.Sphere, at, new Vector3(0.05f, 0.05f, 0.012f) * s, motif, torso);
        }
    }
}
