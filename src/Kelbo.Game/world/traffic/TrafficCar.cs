using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.world.traffic;

/// <summary>
/// One car of the town's traffic. It holds its place on the lanes and its lights; the
/// <see cref="TrafficSystem"/> drives all cars in one loop. This component only passes its
/// collisions on and shows what the system decided.
/// </summary>
public sealed class TrafficCar : Component
{
    private const float BlinkPeriod = 0.7f;

    private TrafficCarBody _body = null!;
    private Material _signalOn = null!, _signalOff = null!, _brakeOn = null!, _brakeOff = null!;
    private bool _leftLit, _rightLit, _brakeLit;
    private float _wheelAngle;
    private float _steer;

    internal TrafficSystem System = null!;
    internal Rigidbody Body = null!;

    // Where it is on the lanes, and how it goes.
    internal LanePiece Piece = null!;
    internal float S;
    internal float Speed;
    internal float Cruise;
    internal LanePiece? NextMove;
    internal LanePiece? Claim;
    internal bool Braking;
    internal float Yaw;
    internal float Curvature;

    // Going round something that will not move: how far left of its lane's middle it is and is heading, until where.
    internal float Offset;
    internal float PassTarget;
    internal float PassEnd;
    internal float Held;
    internal float LineWait;

    // After a hit.
    internal bool Knocked;
    internal float Settled;
    internal float Hazard;
    internal float Waiting;
    internal float BlinkPhase;

    // Driving back onto a lane after it settled: along which way, how far along it, how long it has waited.
    internal bool Rejoining;
    internal readonly RejoinPath Rejoin = new();
    internal float RejoinAt;
    internal float RejoinClock;

    public TrafficCarKind Kind => _body.Kind;
    public float HalfLength { get; private set; }
    public float HalfWidth { get; private set; }

    /// <summary>Stands still in its lane (an angkot waiting for passengers); the cars behind queue up.</summary>
    public bool Halted { get; set; }

    /// <summary>Hit and now pushed about by physics, until it is put back on a lane.</summary>
    public bool IsKnocked => Knocked;

    /// <summary>After a hit, driving (or backing) from where it came to rest onto a lane.</summary>
    public bool IsRejoining => Rejoining;

    /// <summary>Following the lanes (neither knocked loose nor on its way back to them).</summary>
    internal bool OnLanes => !Knocked && !Rejoining;

    /// <summary>How many times it has been put (back) on a lane, the first placing included.</summary>
    public int Placings { get; internal set; }

    public float SpeedKmh => (Knocked ? Body.Velocity.Length() : Speed) * VehicleController.KmhPerMs;

    public bool HazardLightsOn => Hazard > 0f;

    /// <summary>Whether its left and right indicator lamps are lit at this moment.</summary>
    public (bool Left, bool Right) SignalsLit => (_leftLit, _rightLit);

    public bool BrakeLightsLit => _brakeLit;

    internal void Init(TrafficSystem system, TrafficCarBody body, ITrafficCarModels models, Rigidbody rb, float cruise, float blinkPhase)
    {
        System = system;
        _body = body;
        Body = rb;
        Cruise = cruise;
        BlinkPhase = blinkPhase;
        HalfLength = body.BoxSize.Z / 2f;
        HalfWidth = body.BoxSize.X / 2f;
        _signalOn = models.SignalOn;
        _signalOff = models.SignalOff;
        _brakeOn = models.BrakeOn;
        _brakeOff = models.BrakeOff;
    }

    protected override void OnCollisionEnter(Collision collision) => System?.OnCarHit(this, collision);

    /// <summary>Rolls the wheels over <paramref name="distance"/> metres and turns the front ones for a bend of <paramref name="curvature"/> (1/m, right positive).</summary>
    internal void RollWheels(float distance, float curvature, float dt)
    {
        _wheelAngle = (_wheelAngle + distance / _body.WheelRadius) % (2f * MathF.PI);
        var target = Math.Clamp(MathF.Atan(_body.Wheelbase * curvature), -0.6f, 0.6f);
        _steer += (target - _steer) * MathF.Min(1f, dt * 10f);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _wheelAngle);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steer);
        var w = _body.Wheels;
        w[0].LocalRotation = steer * spin;
        w[1].LocalRotation = steer * spin;
        w[2].LocalRotation = spin;
        w[3].LocalRotation = spin;
    }

    internal void StraightenWheels() => _steer = 0f;

    /// <summary>Indicators for the turn it is about to take (or all four after a hit), and brake lights.</summary>
    internal void ShowLights(TurnKind signal, bool brake, double time)
    {
        var on = (time + BlinkPhase) % BlinkPeriod < BlinkPeriod / 2f;
        var hazard = Hazard > 0f;
        var left = on && (hazard || signal == TurnKind.Left);
        var right = on && (hazard || signal == TurnKind.Right);
        if (left != _leftLit)
        {
            _leftLit = left;
            Paint(_body.LeftSignals, left ? _signalOn : _signalOff);
        }
        if (right != _rightLit)
        {
            _rightLit = right;
            Paint(_body.RightSignals, right ? _signalOn : _signalOff);
        }
        if (brake != _brakeLit)
        {
            _brakeLit = brake;
            Paint(_body.BrakeLights, brake ? _brakeOn : _brakeOff);
        }
    }

    private static void Paint(MeshRenderer[] lamps, Material material)
    {
        for (var i = 0; i < lamps.Length; i++) lamps[i].Material = material;
    }
}
