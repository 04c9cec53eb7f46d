using System.Numerics;
using Kelbo.Game.content.town;
using Kelbo.Game.services;
using Kelbo.Platform.Physics;

namespace Kelbo.Tests.Services;

/// <summary>A car rolling onto a waiting ferry at town speeds with the throttle still down stays on its deck.</summary>
public sealed class FerryBoardingSpeedTests
{
    [Theory]
    [InlineData("south", 20f)]
    [InlineData("south", 30f)]
    [InlineData("south", 40f)]
    [InlineData("north", 30f)]
    public void A_car_rolling_on_with_the_throttle_held_ends_on_the_deck(string which, float kmh)
    {
        // In the ferry's lane (clear of its cabin), a few metres short of its stern.
        var north = which == "north";
        var carAt = north
            ? new Vector3(River.ReturnX + 0.8f, 0.1f, River.ReturnSlipEnd + 6f)
            : new Vector3(-0.8f, 0.1f, River.FerryStartZ - River.FerryLength / 2f - 6f);
        using var fx = new RiverFixture(carAt, north ? 180f : 0f, scripted: false);
        var ferry = north ? fx.North : fx.South;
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
