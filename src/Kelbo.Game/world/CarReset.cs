using System.Globalization;
using Kelbo.Game.core;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Game.world;

/// <summary>
/// The reset key: a car on its side, on its roof or wedged in a corner is put back on the nearest free lane
/// spot, upright and facing along it, as the autopilot's tow does. A cool-down stops it being used to teleport;
/// on a ferry it is refused, since the car would leave the deck without the ferry knowing.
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
    public const string AboardText = "Tidak bisa di kapal.";
    public const string NoRoomText = "Tidak ada tempat kosong di jalan dekat sini.";

    private FreeSpot? _spots;

    /// <summary>The finder the key uses; the autopilot takes the same one.</summary>
    public FreeSpot? Spots => _spots ??= roads is null ? null : new FreeSpot(Engine.Services.Get<PhysicsWorld>(), roads, laneOffset);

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
        if (car is null || body is null || Spots is not { } spots) return false;
        // The ferry carries the car as its child; anything else that did would be left behind as well.
        if (car.Transform.Parent is not null)
        {
            toast?.Show(AboardText);
            return false;
        }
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
        var pose = spots.NearestFreeLane(car, at, car.Transform.Forward);
        if (!pose.Found)
        {
            toast?.Show(NoRoomText);
            return false;
        }
        body.Teleport(pose.Position with { Y = FreeSpot.DropHeight }, Transform.LookRotation(pose.Direction, System.Numerics.Vector3.UnitY));
        _lastReset = Time.Now;
        Log(string.Create(CultureInfo.InvariantCulture, $"Reset: the car was put back on the road at ({pose.Position.X:0}, {pose.Position.Z:0})."));
        return true;
    }
}
