/*
 * Checks the way from a key or gamepad to the car: which rebinds are accepted, how they are saved
 * and restored, and how pad input drives. The binding rules are tried on a bare `KeyBindings`,
 * while the other tests drive a `CarRig` and judge by its speed and steering. Saved bindings pass
 * between two engines through one in-memory preference store.
 */
using Kelbo.Game.settings;
using Kelbo.Platform;
using Kelbo.Platform.Input;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Storage;
using Kelbo.Tests.Vehicles;

namespace Kelbo.Tests.Platform;

public sealed class BindingTests
{
    /// <summary>
    /// `InputAction.Count` as the clash means that no other action holds the key, so the bind went
    /// through. With any other clash the action must keep the key it had before.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Horn, Key.E, InputAction.EnterExit)]   // another action's key
    [InlineData(InputAction.Camera, Key.Up, InputAction.Throttle)] // an arrow always drives
    [InlineData(InputAction.Reset, Key.T, InputAction.Count)]      // free
    public void A_key_another_action_has_is_refused_and_a_free_one_taken(InputAction action, Key key, InputAction clash)
    {
        var keys = new KeyBindings();
        var before = keys[action];
        Assert.Equal(clash, keys.TryBind(action, key));
        Assert.Equal(clash == InputAction.Count ? key : before, keys[action]);
    }

    [Fact]
    public void A_rebound_key_drives_the_car_is_saved_and_comes_back_and_a_bad_saved_key_is_one_log_line()
    {
        // Outlives the rig, so the second engine below reads what the first one saved, as after a
        // restart.
        var prefs = PreferenceStore.InMemory();
        using (var rig = new CarRig())
        {
            rig.Host.Engine.Prefs = prefs;
            Assert.True(PlayerSettings.Rebind(rig.Host.Engine, InputAction.Throttle, Key.I, out _));
            // D already steers right, so the rebind is refused and names that action.
            Assert.False(PlayerSettings.Rebind(rig.Host.Engine, InputAction.Brake, Key.D, out var clash));
            Assert.Equal(InputAction.SteerRight, clash);
            rig.Settle();
            rig.Host.Hold(Key.W);
            rig.Host.RunSeconds(1f);
            Assert.True(rig.Car.SpeedKmh < 1f, "the old key still drives");
            rig.Host.Release(Key.W);
            rig.Host.Hold(Key.I);
            rig.Host.RunSeconds(2f);
            Assert.True(rig.Car.SpeedKmh > 10f);
        }

        prefs.SetString(PlayerSettings.KeyFor(InputAction.Horn), "NotAKey");
        var engine = new Engine(prefs: prefs, log: new DebugLog { Capture = true, WriteToConsole = false });
        PlayerSettings.Apply(engine);
        Assert.Equal(Key.I, engine.Input.Bindings[InputAction.Throttle]);
        Assert.Equal(Key.H, engine.Input.Bindings[InputAction.Horn]);
        Assert.Single(engine.Log.Lines, l => l.Contains("\"NotAKey\"", StringComparison.Ordinal));
        engine.Dispose();
    }

    [Fact]
    public void A_gamepad_steers_on_the_stick_drives_on_the_triggers_and_presses_actions_with_its_buttons()
    {
        using var rig = new CarRig();
        rig.Settle();
        var input = rig.Host.Engine.Input;
        input.PadThrottle = 1f;
        // Stick x of -1 is full left, which must show as a steer value below -0.9.
        input.Axis = new System.Numerics.Vector2(-1f, 0f);
        rig.Host.RunSeconds(2f);
        Assert.True(rig.Car.SpeedKmh > 10f);
        Assert.True(rig.Car.Steer < -0.9f);

        input.PadThrottle = 0f;
        input.PadBrake = 1f;
        // Centres the stick, so the loss of speed is measured under braking without steering.
        input.Axis = default;
        var before = rig.Car.SpeedKmh;
        rig.Host.RunSeconds(0.5f);
        Assert.True(rig.Car.SpeedKmh < before - 3f);

        // A tap of a button between two frames is one press.
        input.SetPadButton(InputAction.Pause, true);
        input.SetPadButton(InputAction.Pause, false);
        rig.Host.RunFrame();
        Assert.True(input.WasPressed(InputAction.Pause));
        rig.Host.RunFrame();
        Assert.False(input.WasPressed(InputAction.Pause));
        Assert.False(input.IsDown(InputAction.Pause));
    }
}
