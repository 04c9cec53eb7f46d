namespace Kelbo.Platform;

// Keyboard and stick to driver inputs.
public sealed partial class VehicleController
{
    private void ReadPlayerInput()
    {
        var input = Input;
        var axis = input.Axis;
        var push = Math.Clamp(Held(input, Key.W, Key.Up) - Held(input, Key.S, Key.Down) + axis.Y, -1f, 1f);
        Steer = Held(input, Key.D, Key.Right) - Held(input, Key.A, Key.Left) + axis.X;
        Handbrake = input.IsDown(Key.Space);

        // Back brakes while rolling forward, and reverses once nearly stopped (forward likewise).
        var speed = SpeedKmh;
        if ((push > 0f && speed < -StandstillKmh) || (push < 0f && speed > StandstillKmh))
        {
            Throttle = 0f;
            BrakeInput = MathF.Abs(push);
        }
        else
        {
            Throttle = push;
            BrakeInput = 0f;
        }
    }

    private static float Held(InputState input, Key a, Key b) => input.IsDown(a) || input.IsDown(b) ? 1f : 0f;
}
