/*
 * Checks that fuel decides whether the engine drives the car, while steering and brakes work
 * without it. Each test settles its own rig, sets the tank or the ConsumeFuel switch on the car,
 * then holds keys and steps the host. Burning starts only once ConsumeFuel is on.
 */
using Kelbo.Platform.Input;

namespace Kelbo.Tests.Vehicles;

public sealed class VehicleFuelTests : IDisposable
{
    private readonly CarRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Empty_tank_gives_no_drive_until_refuelled()
    {
        _rig.Settle();
        Assert.Equal(_rig.Car.FuelCapacity, _rig.Car.Fuel);
        _rig.Car.Fuel = 0f;
        Assert.False(_rig.Car.EngineRunning);

        _rig.Host.Hold(Key.W);
        _rig.Host.RunSeconds(2f);
        Assert.True(MathF.Abs(_rig.Car.SpeedKmh) < 0.5f);

        // Filling past the brim must clamp to FuelCapacity. W is still held, so the car pulls away
        // without a new key press.
        _rig.Car.Fuel = 1000f;
        Assert.Equal(_rig.Car.FuelCapacity, _rig.Car.Fuel);
        Assert.True(_rig.Car.EngineRunning);
        _rig.Host.RunSeconds(2f);
        Assert.True(_rig.Car.SpeedKmh > 15f);
    }

    [Fact]
    public void Running_dry_mid_drive_coasts_with_steering_and_brakes_still_working()
    {
        _rig.Settle();
        _rig.DriveUpTo(50f);
        _rig.Car.ConsumeFuel = true;
        // Little enough to burn off within the next second, so the tank empties while the car is
        // moving.
        _rig.Car.Fuel = 0.0005f;
        _rig.Host.Hold(Key.W);
        _rig.Host.RunSeconds(1f);

        Assert.Equal(0f, _rig.Car.Fuel);
        Assert.False(_rig.Car.EngineRunning);
        var coasting = _rig.Car.SpeedKmh;
        Assert.InRange(coasting, 35f, 55f);
        _rig.Host.RunSeconds(1f);
        Assert.True(_rig.Car.SpeedKmh < coasting, "the throttle still pulls with an empty tank");

        _rig.Host.Hold(Key.A);
        _rig.Host.RunSeconds(1f);
        Assert.True(_rig.Transform.Forward.X < -0.2f, "no steering with an empty tank");

        _rig.Host.Release(Key.W);
        _rig.Host.Hold(Key.S);
        Assert.False(float.IsNaN(_rig.RunUntil(() => _rig.Car.SpeedKmh < 0.5f, 6f)), "no brakes with an empty tank");
    }

    [Fact]
    public void Fuel_burns_only_when_consumption_is_on_and_faster_under_throttle()
    {
        _rig.Settle();
        var car = _rig.Car;
        _rig.Host.Hold(Key.W);
        _rig.Host.RunSeconds(3f);
        Assert.Equal(car.FuelCapacity, car.Fuel);

        car.ConsumeFuel = true;
        _rig.Host.RunSeconds(3f);
        var underThrottle = car.FuelCapacity - car.Fuel;

        _rig.Host.Release(Key.W);
        _rig.Host.Hold(Key.Space);
        _rig.RunUntil(() => car.SpeedKmh < 0.5f, 20f);
        _rig.Host.Release(Key.Space);
        // Read only after the car has stopped, so the three seconds that follow measure pure
        // idling.
        var beforeIdle = car.Fuel;
        _rig.Host.RunSeconds(3f);
        var idling = beforeIdle - car.Fuel;

        // Must hold first: with zero idle use, the ratio below would pass for any burn at all.
        Assert.True(idling > 0f, "an idling engine uses a little fuel");
        Assert.True(underThrottle > 5f * idling, $"throttle {underThrottle} L vs idle {idling} L over 3 s");
    }
}
