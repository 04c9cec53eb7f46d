using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.content.town;
using Kelbo.Game.services;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Services;

/// <summary>The station in the town itself, kerbs and all: a car driven at the pumps off any of the four streets round it reaches them.</summary>
public sealed class FuelStationSiteTests
{
    [Theory]
    [InlineData(-28f, -TownPlan.LaneOffset, 0f)]        // from the street along the south side
    [InlineData(-50f - TownPlan.LaneOffset, 19f, 90f)]  // from the street along the west side
    [InlineData(TownPlan.LaneOffset, 19f, 270f)]        // from the street along the east side
    [InlineData(-28f, 50f + TownPlan.LaneOffset, 180f)] // from the street along the north side
    public void A_car_from_the_street_pulls_up_at_the_pumps_and_is_offered_fuel(float x, float z, float yaw)
    {
        using var host = new HeadlessHost();
        VehicleController car = null!;
        FuelStation station = null!;
        host.Load("kota", s =>
        {
            var town = s.CreateObject("Kota").Transform;
            TownBuilder.Build(s, town);
            car = PlayerCar.Build(s, new Vector3(x, 0.1f, z), yaw, Color.White);
            car.PlayerInput = false;
            station = FuelStationSite.Place(s, town, Hud.Build(s).Canvas);
        });
        host.RunFrames(30);

        car.Throttle = 0.3f;
        for (var i = 0; i < 900 && station.targetVehicle is null; i++) host.RunFrame();
        car.Throttle = 0f;
        car.BrakeInput = 1f;
        host.RunFrames(60);

        Assert.Same(car, station.targetVehicle);
        Assert.True(station.popupCanvas!.ActiveSelf);
        Assert.InRange(car.Transform.Position.Y, -0.1f, 0.3f);
    }
}
