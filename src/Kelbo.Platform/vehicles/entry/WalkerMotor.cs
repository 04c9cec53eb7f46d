using System.Numerics;
using Kelbo.Platform.Animation;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Platform.Vehicles.Entry;

/// <summary>
/// Walks a person who has a kinematic body: keys, stick or on-screen pad, relative to the camera's
/// heading. It turns to face where it goes, slides along whatever solid it bumps into (found by ray
/// and sphere queries, so nothing gets pushed) and keeps its feet on the ground with a downward ray.
/// </summary>
public sealed partial class WalkerMotor : Component
{
    /// <summary>Metres per second at full input.</summary>
    public float Speed = 4f;
    /// <summary>Degrees per second the body turns towards where it walks.</summary>
    public float TurnSpeed = 600f;
    public float Radius = 0.3f;
    public float Height = 1.7f;
    /// <summary>Kerbs and steps up to this height are walked over.</summary>
    public float StepHeight = 0.35f;
    public float Gravity = 9.81f;
    /// <summary>Layers that block walking and carry the feet.</summary>
    public int SolidLayers = ~0;

    /// <summary>The camera whose heading "forward" means; the main camera when left empty.</summary>
    public Transform? View;
    public Animator? Animator;

    // The on-screen pad, read while held.
    public Button? PadForward;
    public Button? PadBack;
    public Button? PadLeft;
    public Button? PadRight;

    private Rigidbody? _body;
    private float _fallSpeed;

    /// <summary>True while the body actually covers ground (not while pushing against a wall head-on).</summary>
    public bool IsMoving { get; private set; }

    protected internal override void OnEnable()
    {
        _body = GetComponent<Rigidbody>();
        Animator ??= GetComponent<Animator>();
        View ??= Scene.MainCamera?.Transform;
        _fallSpeed = 0f;
    }

    protected internal override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var stick = ReadInput();
        var from = Transform.Position;
        var to = from;

        var length = stick.Length();
        if (length > 1e-3f)
        {
            if (length > 1f) stick /= length;
            var forward = ViewHeading();
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var move = (right * stick.X + forward * stick.Y) * (Speed * dt);
            to = Slide(from, move);
            TurnTowards(move, dt);
        }
        to.Y = Ground(to, dt);
        Transform.Position = to;

        var flat = new Vector2(to.X - from.X, to.Z - from.Z);
        IsMoving = flat.Length() / dt > 0.25f;
        if (Animator is { } a)
        {
            a.SetBool(HumanoidRig.WalkingParameter, IsMoving);
            a.SetBool(HumanoidRig.IdleParameter, !IsMoving);
        }
    }

    private Vector2 ReadInput()
    {
        var input = Input;
        var x = Held(input, InputAction.SteerRight) - Held(input, InputAction.SteerLeft) + Held(PadRight) - Held(PadLeft);
        var y = Held(input, InputAction.Throttle) - Held(input, InputAction.Brake) + Held(PadForward) - Held(PadBack);
        return new Vector2(x, y) + input.Axis;
    }

    private static float Held(InputState input, InputAction action) => input.IsDown(action) ? 1f : 0f;

    /// <summary>1 while the on-screen button is held down.</summary>
    internal static float Held(Button? b) => b is { Pressed: true } && b.IsActiveAndEnabled ? 1f : 0f;

    /// <summary>The camera's forward laid flat; world forward without a camera.</summary>
    private Vector3 ViewHeading()
    {
        if (View is { } v && !v.GameObject.IsDestroyed)
        {
            var f = v.Forward;
            var flat = new Vector3(f.X, 0f, f.Z);
            // Looking straight down, the top of the picture is where forward is.
            if (flat.LengthSquared() < 1e-4f) flat = new Vector3(v.Up.X, 0f, v.Up.Z);
            if (flat.LengthSquared() > 1e-4f) return Vector3.Normalize(flat);
        }
        return Vector3.UnitZ;
    }

    private void TurnTowards(Vector3 move, float dt)
    {
        var f = Transform.Forward;
        var current = MathF.Atan2(f.X, f.Z);
        var target = MathF.Atan2(move.X, move.Z);
        var delta = target - current;
        delta -= 2f * MathF.PI * MathF.Round(delta / (2f * MathF.PI));
        var step = TurnSpeed * MathF.PI / 180f * dt;
        var yaw = current + Math.Clamp(delta, -step, step);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
