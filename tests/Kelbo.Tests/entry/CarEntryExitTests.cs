/*
 * Follows the player between driving and walking on an EntryRig, which is settled before the first
 * key press. A change shows in several places together: Entry.IsDriving, the driver object, which
 * is active only outside the car, the camera's FollowTarget and the car's own inputs. The first
 * test goes out and back in. The others cover what prevents a change, namely distance, a
 * switched-off control, walls and an outside driver, and end with the autopilot handing the car
 * back.
 */
using System.Numerics;
using Kelbo.Game.autopilot;
using Kelbo.Game.content;
using Kelbo.Game.passengers;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Entry;

public sealed class CarEntryExitTests
{
    [Fact]
    public void E_gets_out_at_the_right_hand_door_and_E_near_the_car_gets_back_in_to_drive()
    {
        using var rig = new EntryRig();
        rig.Settle();
        Assert.True(rig.Entry.IsDriving);
        Assert.False(rig.Driver.ActiveSelf);

        rig.PressE();

        Assert.False(rig.Entry.IsDriving);
        Assert.True(rig.Driver.ActiveInHierarchy);
        // In the car's own frame X is sideways, positive to the right, so the check holds
        // whichever way the car faces.
        var local = rig.InCarFrame(rig.Driver.Transform.Position);
        Assert.InRange(local.X, 0.91f + PlayerWalker.Radius, 2.2f); // outside the body, on its right
        Assert.InRange(local.Z, -1f, 1.5f);
        Assert.InRange(rig.Driver.Transform.Position.Y, -0.05f, 0.05f);
        Assert.False(rig.Car.PlayerInput);
        // A car left by its driver must stay put: the handbrake is on and no throttle is left
        // over.
        Assert.True(rig.Car.Handbrake);
        Assert.Equal(0f, rig.Car.Throttle);
        Assert.Same(rig.Driver.Transform, rig.Entry.FollowTarget);
        // FollowTarget changes at once, but the camera needs time to come over to the driver.
        rig.Host.RunSeconds(2f);
        Assert.True(Vector3.Distance(rig.Chase.Transform.Position, rig.Driver.Transform.Position) < 6f, "the camera stays with the car");

        rig.PressE();

        Assert.True(rig.Entry.IsDriving);
        Assert.False(rig.Driver.ActiveSelf);
        Assert.Same(rig.Car.Transform, rig.Entry.FollowTarget);
        rig.Host.Hold(Key.W);
        rig.Host.RunSeconds(2f);
        // This speed is out of reach if the car still ignores the keyboard, as it did while
        // parked.
        Assert.True(rig.Car.SpeedKmh > 10f, $"drives again on the keyboard, at {rig.Car.SpeedKmh:0.0} km/h");
    }

    /// <summary>
    /// The limit of reach lies between these two distances, measured sideways from the car's
    /// centre.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(4.5f, false)]
    public void Getting_in_needs_the_driver_within_reach_of_the_car(float metresAside, bool getsIn)
    {
        using var rig = new EntryRig();
        rig.Settle();
        rig.PressE();
        var centre = rig.Car.Transform.TransformPoint(new Vector3(0f, 0.95f, 0f));
        rig.Driver.Transform.Position = new Vector3(centre.X + metresAside, 0f, centre.Z);
        // The driver was moved directly, so a frame has to pass before CanGetIn and the button
        // reflect the new place.
        rig.Host.RunFrame();
        Assert.Equal(getsIn, rig.Entry.CanGetIn);
        Assert.Equal(getsIn, rig.Button(OnScreenControlsBuilder.GetInName).Interactable);

        rig.PressE();

        Assert.Equal(getsIn, rig.Entry.IsDriving);
        Assert.Equal(!getsIn, rig.Driver.ActiveSelf);
    }

    [Fact]
    public void With_the_get_out_control_switched_off_neither_E_nor_the_button_gets_out()
    {
        using var rig = new EntryRig();
        rig.Settle();
        var getOut = rig.Entry.GetOutInteraction!;
        // The control that can be switched off is the on-screen button's own object, so one switch
        // governs the button, the key and GetOut alike.
        Assert.Same(rig.Button(OnScreenControlsBuilder.GetOutName).GameObject, getOut);

        getOut.SetActive(false);
        rig.PressE();
        var clicked = rig.Host.Click(OnScreenControlsBuilder.GetOutName);
        // Called directly as the third way out, so the rule has to hold inside GetOut and not just
        // in the key and button handling.
        rig.Entry.GetOut();
        rig.Host.RunFrame();

        Assert.False(clicked);
        Assert.True(rig.Entry.IsDriving);
        Assert.False(rig.Driver.ActiveSelf);

        // Switched back on, the same button works.
        getOut.SetActive(true);
        // A click on the button takes both a press and a release.
        rig.Pointer(OnScreenControlsBuilder.GetOutName, true);
        rig.Pointer(OnScreenControlsBuilder.GetOutName, false);
        Assert.False(rig.Entry.IsDriving);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, -1)]
    [InlineData(true, true, 0)]
    public void Getting_out_uses_the_other_door_when_a_wall_blocks_one_and_stays_in_when_both_are(bool wallRight, bool wallLeft, int side)
    {
        // The walls stand in world coordinates and suit the place where the rig puts the car. Each
        // is 0.4 thick, so one centred at 1.65 has its inner face at 1.45, where the driver would
        // step out.
        void Wall(Scene s, float x) =>
            s.CreateObject("Tembok", new Vector3(x, 1.5f, 0.4f)).AddComponent<BoxCollider>().Size = new Vector3(0.4f, 3f, 3f);
        using var rig = new EntryRig(s =>
        {
            if (wallRight) Wall(s, 1.65f);
            if (wallLeft) Wall(s, -1.65f);
        });
        rig.Settle();

        rig.PressE();

        // The expected side is 1 for the right, -1 for the left and 0 for staying in, matching the
        // sign of X in the car's frame.
        Assert.Equal(side == 0, rig.Entry.IsDriving);
        if (side == 0)
        {
            Assert.False(rig.Driver.ActiveSelf);
            Assert.Contains(rig.Host.Log.Lines, l => l.Contains("no room", StringComparison.Ordinal));
            return;
        }
        Assert.Equal(side, MathF.Sign(rig.InCarFrame(rig.Driver.Transform.Position).X));
    }

    [Fact]
    public void An_outside_drivers_inputs_are_left_alone_by_keys_and_pedals()
    {
        using var rig = new EntryRig();
        rig.Settle();
        rig.Entry.ExternalDriver = true;
        rig.Car.PlayerInput = false;
        // Uneven values, set before the keys are held, so that any write by W, D or the gas pedal
        // would show.
        rig.Car.Throttle = 0.37f;
        rig.Car.Steer = -0.5f;

        rig.Host.Hold(Key.W);
        rig.Host.Hold(Key.D);
        rig.Pointer(OnScreenControlsBuilder.GasName, true);
        rig.Host.RunSeconds(0.5f);
        // E comes last, while the keys and the pedal are still held, and must be ignored as well.
        rig.PressE();

        Assert.Equal(0.37f, rig.Car.Throttle);
        Assert.Equal(-0.5f, rig.Car.Steer);
        Assert.False(rig.Car.PlayerInput);
        Assert.True(rig.Entry.IsDriving); // nobody gets out of a car that something else drives
    }

    [Fact]
    public void The_autopilot_takes_the_car_from_the_player_while_on_and_hands_it_back()
    {
        using var rig = new EntryRig(s =>
        {
            // The car must already be in the scene when this callback runs, as the autopilot is
            // added to the car's own object.
            var pilot = s.FindComponent<VehicleController>()!.GameObject.AddComponent<Autopilot>();
            pilot.spawner = s.CreateObject("SpawnPenumpang").AddComponent<KelboSpawnPenumpang>();
            pilot.roads = Kelbo.Game.content.town.TownPlan.BuildRoadGraph();
        });
        rig.Settle();
        // The test does not set this flag itself: the running autopilot claims the car.
        Assert.True(rig.Entry.ExternalDriver);
        Assert.True(rig.Car.Handbrake); // with nowhere to go, it holds the car

        // Disabling the component is all it takes: the claim must be dropped and the held car must
        // answer to W again.
        rig.Car.GetComponent<Autopilot>()!.Enabled = false;
        rig.Host.Hold(Key.W);
        rig.Host.RunSeconds(2f);

        Assert.False(rig.Entry.ExternalDriver);
        Assert.True(rig.Car.SpeedKmh > 10f, $"{rig.Car.SpeedKmh:0.0} km/h");
    }
}
