/*
 * Sums held keys, stick and pad into one signed push, then uses the car's signed speed to send it
 * to either throttle or brake, zeroing the other.
 */
using Kelbo.Platform.Input;

namespace Kelbo.Platform.Vehicles;

// Keyboard and stick to driver inputs.
public sealed partial class VehicleController
{
    private void ReadPlayerInput()
    {
        var input = Input;
        var axis = input.Axis;
        // Opposite inputs cancel, and a key plus a full stick still gives 1.
        var push = Math.Clamp(Held(input, InputAction.Throttle) - Held(input, InputAction.Brake) + axis.Y + input.PadThrottle - input.PadBrake, -1f, 1f);
        Steer = Held(input, InputAction.SteerRight) - Held(input, InputAction.SteerLeft) + axis.X;
        Handbrake = input.IsDown(InputAction.Handbrake);

        // Back brakes while rolling forward, and reverses once nearly stopped (forward likewise).
        var speed = SpeedKmh;
        if ((push > 0f && speed < -StandstillKmh) || (push < 0f && speed > StandstillKmh))
        {
            Throttle = 0f;
            BrakeInput = MathF.Abs(push);
        }
        else
        {
            // Also taken when push is 0, so the car coasts; a negative push becomes negative
            // throttle.
            Throttle = push;
            BrakeInput = 0f;
        }
    }

    private static float Held(InputState input, InputAction action) => input.IsDown(action) ? 1f : 0f;
}
