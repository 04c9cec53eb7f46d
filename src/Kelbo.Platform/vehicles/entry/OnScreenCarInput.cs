using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Platform.Vehicles.Entry;

/// <summary>
/// While the player drives, merges the keyboard, the stick and the held on-screen pedals and
/// steering buttons into the car's inputs; the car's own keyboard reading is off meanwhile.
/// It leaves the car alone while the player is on foot or an outside driver has it.
/// </summary>
public sealed class OnScreenCarInput : Component
{
    /// <summary>The car and its entry; the ones on this object when left empty.</summary>
    public VehicleController? Car;
    public CarEntryExit? Entry;

    public Button? Gas;
    /// <summary>Brakes while rolling forward and reverses from a standstill, like the S key.</summary>
    public Button? Brake;
    public Button? SteerLeft;
    public Button? SteerRight;

    private bool _driving;

    protected internal override void OnStart()
    {
        Car ??= GetComponent<VehicleController>();
        Entry ??= GetComponent<CarEntryExit>();
    }

    protected internal override void OnFixedUpdate()
    {
        var car = Car;
        if (car is null || car.GameObject.IsDestroying) return;
        if (Entry is { } e && (e.ExternalDriver || !e.IsDriving))
        {
            _driving = false;
            return;
        }
        _driving = true;
        car.PlayerInput = false;
        Drive(car);
    }

    protected internal override void OnDisable()
    {
        // Without this component the car reads the keyboard itself again.
        if (_driving && Car is { } car) car.PlayerInput = true;
        _driving = false;
    }

    private void Drive(VehicleController car)
    {
        var input = Input;
        var axis = input.Axis;
        var push = Math.Clamp(Held(input, InputAction.Throttle) - Held(input, InputAction.Brake) + axis.Y + input.PadThrottle - input.PadBrake
            + WalkerMotor.Held(Gas) - WalkerMotor.Held(Brake), -1f, 1f);
        car.Steer = Held(input, InputAction.SteerRight) - Held(input, InputAction.SteerLeft) + axis.X
            + WalkerMotor.Held(SteerRight) - WalkerMotor.Held(SteerLeft);
        car.Handbrake = input.IsDown(InputAction.Handbrake);

        // As on the keyboard: pushing against the roll brakes, and nearly stopped it selects the other way.
        var speed = car.SpeedKmh;
        if ((push > 0f && speed < -VehicleController.StandstillKmh) || (push < 0f && speed > VehicleController.StandstillKmh))
        {
            car.Throttle = 0f;
            car.BrakeInput = MathF.Abs(push);
        }
        else
        {
            car.Throttle = push;
            car.BrakeInput = 0f;
        }
    }

    private static float Held(InputState input, InputAction action) => input.IsDown(action) ? 1f : 0f;
}
