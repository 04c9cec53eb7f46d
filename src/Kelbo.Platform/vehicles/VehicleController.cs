using System.Numerics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Vehicles;

/// <summary>
/// A drivable car on ray-cast wheels. Every physics step it reads its inputs (the keyboard, or
/// whatever an outside driver wrote), then pushes on its <see cref="Rigidbody"/> at each wheel's
/// contact: suspension, drive, brakes and tyre grip.
/// </summary>
public sealed partial class VehicleController : Component
{
    public const float KmhPerMs = 3.6f;

    /// <summary>Below this (km/h) a push the other way selects reverse (or forward) instead of braking.</summary>
    public const float StandstillKmh = 2f;

    // Engine and brakes.
    /// <summary>Where the drive force has fallen to zero, in km/h; drag keeps the car a little below it.</summary>
    public float TopSpeed = 140f;
    public float ReverseTopSpeed = 28f;
    /// <summary>Total drive force at standstill in newtons, shared by the driven wheels.</summary>
    public float EngineForce = 6000f;
    /// <summary>Total force of the brakes at full pedal, in newtons.</summary>
    public float BrakeForce = 14000f;
    /// <summary>Total force of the handbrake on its wheels, in newtons.</summary>
    public float HandbrakeForce = 7000f;
    /// <summary>Drag of the engine on the driven wheels with the throttle released, in newtons.</summary>
    public float EngineBraking = 900f;
    /// <summary>Rolling resistance as a fraction of each wheel's load.</summary>
    public float RollingResistance = 0.015f;
    /// <summary>Air drag in newtons per (m/s)².</summary>
    public float AirDrag = 0.45f;

    // Tyres.
    /// <summary>Tyre friction coefficient: no tyre gives more than this times its load.</summary>
    public float TyreFriction = 1.0f;
    /// <summary>Slip angle (degrees) at which a tyre reaches full grip.</summary>
    public float PeakSlipAngle = 6f;
    /// <summary>Sideways grip of handbraked wheels, as a fraction: what lets the tail step out.</summary>
    public float HandbrakeGrip = 0.45f;
    /// <summary>Anti-roll bar rate per axle in N/m of left-right compression difference.</summary>
    public float AntiRoll = 22000f;

    // Steering.
    public float MaxSteerAngle = 35f;
    /// <summary>Lock left at top speed, in degrees.</summary>
    public float MinSteerAngle = 8f;
    /// <summary>How fast the wheel follows the input, in full locks per second.</summary>
    public float SteerSpeed = 3.5f;

    /// <summary>Layers the wheel rays see.</summary>
    public int GroundLayers = ~0;

    /// <summary>Read the keyboard and stick; off when an outside driver sets the inputs.</summary>
    public bool PlayerInput = true;

    public List<VehicleWheel> Wheels { get; } = new VehicleWheelList();

    /// <summary>Wheel model templates that <see cref="ChangeWheels"/> picks from.</summary>
    public List<GameObject> WheelModels = [];

    private float _throttle, _steer, _brake;
    private float _steerSmoothed;
    private bool _isPlayer;
    private Rigidbody? _body;
    private int[] _axlePartner = [];

    /// <summary>-1..1: forward drive, or reverse when negative (a brake while still rolling forward).</summary>
    public float Throttle { get => _throttle; set => _throttle = Clamp(value, -1f, 1f); }

    /// <summary>-1..1, negative to the left.</summary>
    public float Steer { get => _steer; set => _steer = Clamp(value, -1f, 1f); }

    /// <summary>0..1.</summary>
    public float BrakeInput { get => _brake; set => _brake = Clamp(value, 0f, 1f); }

    public bool Handbrake { get; set; }

    /// <summary>Current lock of the steered wheels in degrees, after smoothing and the speed limit.</summary>
    public float SteerAngle { get; private set; }

    public int GroundedWheels { get; private set; }

    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    /// <summary>Speed along the car's forward, in km/h; negative when rolling backwards.</summary>
    public float SpeedKmh => Body is { } b ? Vector3.Dot(b.Velocity, Transform.Forward) * KmhPerMs : 0f;

    /// <summary>
    /// While true and the car is active, it is the active player vehicle: the engine's <see cref="VehicleController"/>
    /// service (<c>Engine.Services.TryGet&lt;VehicleController&gt;(out var car)</c>).
    /// </summary>
    public bool IsPlayerVehicle
    {
        get => _isPlayer;
        set
        {
            _isPlayer = value;
            if (Running) SyncPlayerRegistration();
        }
    }

    protected internal override void OnCreate() => _body = GetComponent<Rigidbody>();

    protected internal override void OnEnable() => SyncPlayerRegistration();

    protected internal override void OnDisable()
    {
        Engine.Services.Remove(this);
    }

    private void SyncPlayerRegistration()
    {
        if (_isPlayer)
        {
            Engine.Services.Set(this);
            LoadSavedWheels();
        }
        else Engine.Services.Remove(this);
    }

    protected internal override void OnFixedUpdate()
    {
        var body = Body;
        if (body is null || body.IsKinematic) return;
        var dt = Time.FixedDeltaTime;
        if (PlayerInput) ReadPlayerInput();
        // Cheap for a handful of wheels, and it follows wheels that were moved or swapped.
        PairAxles();

        var rot = Transform.Rotation;
        var frame = new CarFrame(Transform.Position, rot);
        var speed = Vector3.Dot(body.Velocity, frame.Forward);

        UseFuel(dt, speed);
        UpdateSteering(dt, speed);
        ProbeWheels(body, frame);
        ApplyAntiRoll();
        ApplyWheelForces(body, frame, speed, dt);

        var v = body.Velocity;
        if (AirDrag > 0f) body.AddForce(-v * v.Length() * AirDrag);
    }

    protected internal override void OnUpdate() => PoseVisuals();

    private void UpdateSteering(float dt, float speed)
    {
        var step = SteerSpeed * dt;
        _steerSmoothed += Clamp(_steer - _steerSmoothed, -step, step);
        // The lock narrows with speed so that a full key press stays drivable on a fast road.
        var t = Clamp(MathF.Abs(speed) * KmhPerMs / MathF.Max(TopSpeed, 1f), 0f, 1f);
        var lockAngle = MinSteerAngle + (MaxSteerAngle - MinSteerAngle) * (1f - t) * (1f - t);
        SteerAngle = _steerSmoothed * lockAngle;
    }

    /// <summary>Left wheels are paired with the right wheel nearest along the car, for the anti-roll bar.</summary>
    private void PairAxles()
    {
        var n = Wheels.Count;
        if (_axlePartner.Length != n) _axlePartner = new int[n];
        Array.Fill(_axlePartner, -1);
        for (var i = 0; i < n; i++)
        {
            var a = Wheels[i].MountPoint;
            if (a.X >= 0f || _axlePartner[i] >= 0) continue;
            var best = -1;
            var bestGap = 0.5f;
            for (var j = 0; j < n; j++)
            {
                var b = Wheels[j].MountPoint;
                if (b.X <= 0f || _axlePartner[j] >= 0) continue;
                var gap = MathF.Abs(a.Z - b.Z);
                if (gap < bestGap) { bestGap = gap; best = j; }
            }
            if (best < 0) continue;
            _axlePartner[i] = best;
            _axlePartner[best] = i;
        }
    }

    private static float Clamp(float v, float lo, float hi) => float.IsNaN(v) ? 0f : Math.Clamp(v, lo, hi);

    /// <summary>The car's pose for one step, so every wheel works from the same axes.</summary>
    private readonly struct CarFrame(Vector3 position, Quaternion rotation)
    {
        public readonly Vector3 Position = position;
        public readonly Quaternion Rotation = rotation;
        public readonly Vector3 Up = Vector3.Transform(Vector3.UnitY, rotation);
        public readonly Vector3 Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        public readonly Vector3 Right = Vector3.Transform(Vector3.UnitX, rotation);

        public Vector3 ToWorld(Vector3 local) => Position + Vector3.Transform(local, Rotation);
    }
}
