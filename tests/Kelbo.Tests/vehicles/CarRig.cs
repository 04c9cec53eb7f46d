using System.Numerics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Vehicles;

/// <summary>An MPV on a large ground box (flat, or tilted nose-up by a slope), on the headless host's 60 Hz manual clock.</summary>
internal sealed class CarRig : IDisposable
{
    public static readonly Vector3 BodySize = new(1.8f, 1.3f, 4.6f);

    public CarRig(Action<Scene, VehicleController>? setUp = null, float slopeDegrees = 0f)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        Host.Load("road", s =>
        {
            var ground = s.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            ground.Transform.Rotation = tilt;
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
            var car = s.CreateObject("Car", new Vector3(0f, 0.15f, 0f));
            car.Transform.Rotation = tilt;
            car.AddComponent<Rigidbody>();
            var box = car.AddComponent<BoxCollider>();
            box.Size = BodySize;
            box.Center = new Vector3(0f, 0.3f + BodySize.Y / 2f, 0f);
            Car = VehicleBuilder.SetUpMpv(car);
            setUp?.Invoke(s, Car);
        });
    }

    public HeadlessHost Host { get; } = new();
    public VehicleController Car { get; private set; } = null!;
    public Rigidbody Body => Car.Body!;
    public Transform Transform => Car.Transform;
    public Vector3 Position => Car.Transform.Position;

    public void Settle() => Host.RunSeconds(1.5f);

    /// <summary>Runs frames until <paramref name="done"/> holds; returns the seconds it took, or NaN on timeout.</summary>
    public float RunUntil(Func<bool> done, float maxSeconds)
    {
        var frames = (int)(maxSeconds / Host.FrameLength);
        for (var i = 1; i <= frames; i++)
        {
            Host.RunFrame();
            if (done()) return i * Host.FrameLength;
        }
        return float.NaN;
    }

    /// <summary>Full throttle on the keyboard until the car does <paramref name="kmh"/>, then off the pedal.</summary>
    public void DriveUpTo(float kmh)
    {
        Host.Hold(Key.W);
        Assert.False(float.IsNaN(RunUntil(() => Car.SpeedKmh >= kmh, 30f)), $"never reached {kmh} km/h");
        Host.Release(Key.W);
    }

    public void Dispose() => Host.Dispose();
}
