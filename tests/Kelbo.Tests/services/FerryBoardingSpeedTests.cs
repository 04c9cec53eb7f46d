using System.Numerics;
using Kelbo.Game.content.town;
using Kelbo.Game.services;
using Kelbo.Platform.Physics;

namespace Kelbo.Tests.Services;

/// <summary>A car rolling onto a waiting ferry at town speeds with the throttle still down stays on its deck.</summary>
public sealed class FerryBoardingSpeedTests
{
    [Theory]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(40f)]
    public void A_car_rolling_on_with_the_throttle_held_ends_on_the_deck(float kmh)
    {
        // On the pier in the south ferry's lane, a few metres short of its stern.
        var sternZ = River.FerryStartZ - River.FerryLength / 2f;
        using var fx = new RiverFixture(new Vector3(-0.8f, 0.1f, sternZ - 6f), 0f, scripted: false);
        var ferry = fx.South;
        var car = fx.Car;
        fx.Host.RunFrames(30);

        car.Body!.Velocity = car.Transform.Forward * (kmh / 3.6f);
        car.Throttle = 1f;
        var lowest = float.MaxValue;
        for (var i = 0; i < 8 * RiverFixture.Fps; i++)
        {
            fx.Host.RunFrame();
            lowest = MathF.Min(lowest, car.Transform.Position.Y);
        }

        var volume = ferry.GetComponent<BoxCollider>()!;
        Matrix4x4.Invert(ferry.Transform.LocalToWorld, out var toFerry);
        var local = Vector3.Transform(car.Transform.Position, toFerry) - volume.Center;
        var half = volume.Size / 2f;
        // The car's origin is at its wheels' feet, on the deck: inside the volume's footprint, at deck height.
        Assert.True(MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z,
            $"at {kmh} km/h the car ended off the deck, at {car.Transform.Position}");
        Assert.InRange(car.Transform.Position.Y - ferry.Transform.Position.Y, -0.2f, 0.3f);
        Assert.Same(ferry.Transform, car.Transform.Parent);
        Assert.True(lowest > -0.3f, $"at {kmh} km/h the car dipped to y = {lowest}");
        Assert.False(ferry.mobilMasuk);
    }
}
