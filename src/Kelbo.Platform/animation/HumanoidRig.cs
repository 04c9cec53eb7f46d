using System.Numerics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Animation;

/// <summary>What a <see cref="HumanoidRig"/> is showing, or blending towards.</summary>
public enum HumanoidState
{
    Idle,
    Walking,
    Seated,
}

/// <summary>
/// Poses a person made of limb objects from the <see cref="Animator"/> on the same object:
/// "duduk" seats it, "jalan" walks it at a pace matching how fast the object moves, anything else
/// stands idle. Limb pivots sit at the hips and shoulders, so a rotation about X swings them.
/// Poses blend over <see cref="BlendTime"/>; posing runs after the per-frame pass has moved the object.
/// </summary>
public sealed partial class HumanoidRig : Component
{
    public const string SeatedParameter = "duduk";
    public const string WalkingParameter = "jalan";
    public const string IdleParameter = "idle";

    public Transform? Hips;
    public Transform? Body;
    public Transform? Head;
    public Transform? LeftArm;
    public Transform? RightArm;
    public Transform? LeftLeg;
    public Transform? RightLeg;
    /// <summary>Optional knee joints under the legs; a seated person's shins hang from them.</summary>
    public Transform? LeftShin;
    public Transform? RightShin;

    /// <summary>Where the parameters come from; the one on this object when left empty.</summary>
    public Animator? Animator;

    public float BlendTime = 0.2f;
    public float SwingDegrees = 30f;
    /// <summary>Metres covered by one full walk cycle (two steps).</summary>
    public float StrideLength = 1.4f;
    /// <summary>Pace of the cycle when walking is asked for but the object is not moving.</summary>
    public float NominalWalkSpeed = 1.2f;
    public float WalkBob = 0.03f;
    /// <summary>How far the hips come down to sit (a chair at knee height).</summary>
    public float SeatedHipDrop = 0.44f;

    private const int Limbs = 9;
    private readonly Quaternion[] _rest = new Quaternion[Limbs];
    private Vector3 _hipsRest;
    private bool _restCaptured;
    private float _idleWeight = 1f, _walkWeight, _seatedWeight;
    private float _phase;
    private float _clock;
    private float _speed;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;

    /// <summary>The state the animator asks for.</summary>
    public HumanoidState Target { get; private set; }

    public float IdleWeight => _idleWeight;
    public float WalkWeight => _walkWeight;
    public float SeatedWeight => _seatedWeight;

    /// <summary>Smoothed ground speed of the object, metres per second.</summary>
    public float MeasuredSpeed => _speed;

    protected internal override void OnEnable() => _hasLastPosition = false;

    protected internal override void OnLateUpdate()
    {
        var dt = Time.DeltaTime;
        if (!_restCaptured) CaptureRest();
        MeasureSpeed(dt);
        Target = ReadTarget();
        BlendTowards(Target, dt);
        _clock += dt;
        if (_walkWeight > 0f)
        {
            var pace = _speed > 0.1f ? _speed : NominalWalkSpeed;
            _phase = (_phase + 2f * MathF.PI * pace / MathF.Max(0.1f, StrideLength) * dt) % (2f * MathF.PI);
        }
        Apply(CurrentPose());
    }

    private HumanoidState ReadTarget()
    {
        var animator = Animator ??= GetComponent<Animator>();
        if (animator is null) return HumanoidState.Idle;
        if (animator.GetBool(SeatedParameter)) return HumanoidState.Seated;
        if (animator.GetBool(WalkingParameter)) return HumanoidState.Walking;
        return HumanoidState.Idle;
    }

    private void MeasureSpeed(float dt)
    {
        var p = Transform.Position;
        if (_hasLastPosition && dt > 0f)
        {
            var d = p - _lastPosition;
            var v = MathF.Sqrt(d.X * d.X + d.Z * d.Z) / dt;
            _speed += (v - _speed) * (1f - MathF.Exp(-dt * 10f));
        }
        _lastPosition = p;
        _hasLastPosition = true;
    }

    private void BlendTowards(HumanoidState target, float dt)
    {
        var step = BlendTime > 0f ? dt / BlendTime : 1f;
        _idleWeight = Approach(_idleWeight, target == HumanoidState.Idle ? 1f : 0f, step);
        _walkWeight = Approach(_walkWeight, target == HumanoidState.Walking ? 1f : 0f, step);
        _seatedWeight = Approach(_seatedWeight, target == HumanoidState.Seated ? 1f : 0f, step);
    }

    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    private HumanoidPose CurrentPose()
    {
        var total = _idleWeight + _walkWeight + _seatedWeight;
        var pose = new HumanoidPose();
        if (total <= 0f) return pose;
        if (_idleWeight > 0f) pose.AddWeighted(HumanoidPose.Idle(_clock), _idleWeight / total);
        if (_walkWeight > 0f) pose.AddWeighted(HumanoidPose.Walking(_phase, SwingDegrees, WalkBob), _walkWeight / total);
        if (_seatedWeight > 0f) pose.AddWeighted(HumanoidPose.Seated(SeatedHipDrop), _seatedWeight / total);
        return pose;
    }

    private void CaptureRest()
    {
        _restCaptured = true;
        for (var i = 0; i < Limbs; i++) _rest[i] = LimbAt(i)?.LocalRotation ?? Quaternion.Identity;
        _hipsRest = Hips?.LocalPosition ?? Vector3.Zero;
    }

    private Transform? LimbAt(int i) => i switch
    {
        0 => Hips, 1 => Body, 2 => Head, 3 => LeftArm, 4 => RightArm,
        5 => LeftLeg, 6 => RightLeg, 7 => LeftShin, _ => RightShin,
    };

    private void Apply(in HumanoidPose p)
    {
        if (Hips is not null) Hips.LocalPosition = _hipsRest - new Vector3(0f, p.HipsDrop, 0f);
        // +X leans the top of a limb forward (+Z); a hanging limb swings forward with -X.
        Set(1, Pitch(p.BodyPitch) * Roll(p.BodyRoll));
        Set(2, Pitch(p.HeadPitch));
        Set(3, Roll(-p.ArmSpread) * Pitch(-p.LeftArm));
        Set(4, Roll(p.ArmSpread) * Pitch(-p.RightArm));
        Set(5, Pitch(-p.LeftLeg));
        Set(6, Pitch(-p.RightLeg));
        Set(7, Pitch(p.LeftKnee));
        Set(8, Pitch(p.RightKnee));
    }

    private void Set(int limb, Quaternion pose)
    {
        if (LimbAt(limb) is { } t) t.LocalRotation = _rest[limb] * pose;
    }

    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));
    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
}
