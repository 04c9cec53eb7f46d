using System.Numerics;
using Kelbo.Platform;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.world.traffic;

// Putting cars on lanes: at load, after a hit, and when they are far from the player; never where they are seen.
public sealed partial class TrafficSystem
{
    /// <summary>Cars are placed at least this far from each other (centre to centre)...</summary>
    private const float CarClearance = 10f;
    /// <summary>...and from the player's car.</summary>
    private const float PlayerClearance = 15f;
    private const int PlaceAttempts = 24;

    private Transform? _player;
    private Rigidbody? _playerBody;
    private float _playerHalfWidth = 0.92f;
    private float _playerHalfLength = 2.3f;
    private Transform? _camera;
    private float _lookClock;

    /// <summary>
    /// Puts <paramref name="car"/> on the lane from junction <paramref name="fromNode"/> to <paramref name="toNode"/>,
    /// <paramref name="metres"/> from where that lane starts, driving. False when the two are not neighbours.
    /// </summary>
    public bool PutOnLane(TrafficCar car, int fromNode, int toNode, float metres)
    {
        if (car.System != this || _net.LaneBetween(fromNode, toNode) is not { } lane) return false;
        Put(car, lane, Math.Clamp(metres, 0f, lane.Length));
        return true;
    }

    /// <summary>Sends cars that are far away, stuck, or knocked and settled to lanes near the player; a few per step.</summary>
    private void Recycle()
    {
        var attempts = PlacingsPerStep;
        for (var n = 0; n < _cars.Length && attempts > 0; n++)
        {
            _recycleCursor = (_recycleCursor + 1) % _cars.Length;
            var car = _cars[_recycleCursor];
            var p = car.Transform.Position;
            var settled = car.Knocked && car.Settled >= SettleSeconds;
            bool due;
            if (car.Knocked) due = settled || p.Y < -5f;
            else if (_player is { } player && Vector3.DistanceSquared(Flat(p), Flat(player.Position)) > RecycleDistance * RecycleDistance) due = true;
            else if (car.Rejoining) due = car.RejoinClock > RejoinReplanSeconds / 2f && !NearPlayer(p, 30f);
            else due = car.Waiting > StuckSeconds && !NearPlayer(p, 30f);
            if (!due) continue;
            if (!InView(p))
            {
                attempts--;
                if (TryPlace(car, strict: true))
                {
                    Recycles++;
                    continue;
                }
            }
            // Where it is seen (or nowhere else is free) it drives back onto a lane itself.
            if (settled && car.RejoinClock <= 0f)
            {
                car.RejoinClock = RejoinRetrySeconds;
                TryStartRejoin(car);
            }
        }
    }

    /// <summary>
    /// A random free spot on a lane. Strict: out of view, within reach of the player and ahead of the
    /// player when one of the first tries finds such a spot. False when no try found one.
    /// </summary>
    private bool TryPlace(TrafficCar car, bool strict)
    {
        var lanes = _net.Lanes;
        if (lanes.Count == 0) return false;
        for (var attempt = 0; attempt < PlaceAttempts; attempt++)
        {
            var lane = lanes[_rng.Next(lanes.Count)];
            var margin = car.HalfLength + 1f;
            if (lane.Length <= 2f * margin) continue;
            var s = margin + _rng.NextSingle() * (lane.Length - 2f * margin);
            var p = lane.PointAt(s);
            if (!IsClear(car, p)) continue;
            if (strict)
            {
                if (InView(p)) continue;
                if (_player is { } player)
                {
                    var d = Flat(p - player.Position);
                    if (d.LengthSquared() > (RecycleDistance - 20f) * (RecycleDistance - 20f)) continue;
                    if (attempt < PlaceAttempts * 2 / 3 && Vector3.Dot(d, Flat(player.Forward)) < 0f) continue;
                }
            }
            Put(car, lane, s);
            return true;
        }
        return false;
    }

    /// <summary>The first free spot, lane by lane: for the rare load where random tries all fail.</summary>
    private void PlaceAnywhere(TrafficCar car)
    {
        foreach (var lane in _net.Lanes)
        {
            for (var s = car.HalfLength + 1f; s < lane.Length - car.HalfLength - 1f; s += 6f)
            {
                if (!IsClear(car, lane.PointAt(s))) continue;
                Put(car, lane, s);
                return;
            }
        }
        Log($"TrafficSystem: no free lane left for '{car.Name}'; it waits at the first lane's start.");
        Put(car, _net.Lanes[0], 0f);
    }

    private bool IsClear(TrafficCar car, Vector3 p)
    {
        for (var i = 0; i < _cars.Length; i++)
        {
            var other = _cars[i];
            if (other is null || other == car || other.Placings == 0) continue;
            if (Vector3.DistanceSquared(Flat(other.Transform.Position), p) < CarClearance * CarClearance) return false;
        }
        return !NearPlayer(p, PlayerClearance);
    }

    private void Put(TrafficCar car, LanePiece lane, float s)
    {
        Release(car);
        car.Piece = lane;
        car.S = s;
        car.Speed = car.Cruise * 0.6f;
        car.NextMove = ChooseMove(lane);
        car.Knocked = false;
        car.Rejoining = false;
        car.Settled = car.Waiting = car.Hazard = 0f;
        car.Braking = false;
        car.Offset = car.PassTarget = car.Held = car.LineWait = 0f;
        car.Placings++;
        var dir = lane.DirectionAt(s);
        car.Yaw = MathF.Atan2(dir.X, dir.Z);
        car.Curvature = 0f;
        car.StraightenWheels();
        var rb = car.Body;
        rb.IsKinematic = true;
        rb.Teleport(lane.PointAt(s), Quaternion.CreateFromAxisAngle(Vector3.UnitY, car.Yaw));
    }

    /// <summary>Seen from the main camera: near it and not behind it. With no camera nothing is seen.</summary>
    private bool InView(Vector3 p)
    {
        if (_camera is not { } cam) return false;
        var d = p - cam.Position;
        if (d.LengthSquared() > ViewDistance * ViewDistance) return false;
        // A car's length behind the camera still shows at the edge of the picture.
        return Vector3.Dot(d, cam.Forward) > -4f;
    }

    private bool NearPlayer(Vector3 p, float distance) =>
        _player is { } player && Vector3.DistanceSquared(Flat(p), Flat(player.Position)) < distance * distance;

    /// <summary>Keeps hold of the player's car and the main camera, looking them up again (once a second) when gone.</summary>
    private void LookAround(float dt, bool now)
    {
        if (Engine.Services.TryGet<VehicleController>(out var active) && Usable(active.Transform))
        {
            if (active.Transform != _player) SetPlayer(active.Transform);
        }
        else if (_player is not null && !Usable(_player))
        {
            _player = null;
            _playerBody = null;
        }
        if (_camera is not null && !Usable(_camera)) _camera = null;

        _lookClock -= dt;
        if ((_player is not null && _camera is not null) || (!now && _lookClock > 0f)) return;
        _lookClock = 1f;
        if (_player is null && playerName.Length > 0 && Scene.Find(playerName) is { } found) SetPlayer(found.Transform);
        _camera ??= Scene.MainCamera?.Transform;
    }

    private void SetPlayer(Transform player)
    {
        _player = player;
        _playerBody = player.GameObject.GetComponent<Rigidbody>();
        if (player.GameObject.GetComponent<BoxCollider>() is not { } box) return;
        var size = box.Size * player.LossyScale;
        _playerHalfWidth = MathF.Abs(size.X) / 2f;
        _playerHalfLength = MathF.Abs(size.Z) / 2f;
    }

    private static bool Usable(Transform t) => !t.GameObject.IsDestroyed && t.GameObject.ActiveInHierarchy;
}
