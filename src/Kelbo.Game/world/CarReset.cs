using System.Globalization;
using Kelbo.Game.core;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Game.world;

/// <summary>
/// The reset key: a car on its side, on its roof or wedged in a corner is put back on the nearest lane,
/// upright and facing along it, as the autopilot's tow does. A cool-down stops it being used to teleport.
/// </summary>
public sealed class CarReset : Component
{
    public VehicleController? car;
    public CarEntryExit? entry;
    public RoadGraph? roads;
    public float laneOffset = 2.4f;
    public float coolDown = 8f;
    /// <summary>Only a car this slow (km/h) can be reset: one that is stuck, not one that is racing.</summary>
    public float maxKmh = 12f;
    public ui.ToastLine? toast;

    private double _lastReset = double.NegativeInfinity;

    public const string CoolingText = "Tunggu sebentar sebelum mengembalikan mobil lagi.";
    public const string TooFastText = "Berhenti dulu untuk mengembalikan mobil ke jalan.";

    protected override void OnUpdate()
    {
        if (!Input.WasPressed(InputAction.Reset) || Time.TimeScale <= 0f) return;
        if (entry is { IsDriving: false }) return;
        TryReset();
    }

    /// <summary>Puts the car back on the road if allowed now; false (with a message) if not.</summary>
    public bool TryReset()
    {
        var body = car?.Body;
        if (car is null || body is null || roads is null) return false;
        if (Time.Now - _lastReset < coolDown)
        {
            toast?.Show(CoolingText);
            return false;
        }
        if (MathF.Abs(car.SpeedKmh) > maxKmh && car.Transform.Up.Y > 0.5f)
        {
            toast?.Show(TooFastText);
            return false;
        }
        var at = car.Transform.Position;
        var pose = LanePose.Nearest(roads, laneOffset, at, car.Transform.Forward);
        if (!pose.Found) return false;
        body.Teleport(pose.Position with { Y = 0.4f }, Transform.LookRotation(pose.Direction, System.Numerics.Vector3.UnitY));
        _lastReset = Time.Now;
        Log(string.Create(CultureInfo.InvariantCulture, $"Reset: the car was put back on the road at ({pose.Position.X:0}, {pose.Position.Z:0})."));
        return true;
    }
}
