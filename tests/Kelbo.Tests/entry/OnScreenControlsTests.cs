/*
 * Plays simulated keys and pointer presses against the on-screen buttons and checks which buttons
 * show, what they do to the car and where they lie on the screen. Apart from the town test, which
 * loads the game's own driving scene, each test builds an EntryRig; those that feed input let the
 * car settle first, then run frames so the input takes effect before reading the car, the buttons
 * or the canvas. Two kinds of visibility are kept apart: the active flags of the two groups go by
 * whether the player drives or walks, while Canvas.Hidden goes by the input in use and the chosen
 * mode.
 */
using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.content.town;
using Kelbo.Game.passengers;
using Kelbo.Platform.Input;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Tests.Entry;

public sealed class OnScreenControlsTests
{
    /// <summary>
    /// Switching both groups off by hand leaves neither flag right, so a pass means the controls
    /// set them again from the player's state on the next frame and not only when the driver gets
    /// in or out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_groups_hidden_the_one_for_the_players_state_is_back_next_frame(bool driving)
    {
        using var rig = new EntryRig();
        rig.Settle();
        // The rig starts with the driver in the car, so only the on-foot case needs the key to get
        // out.
        if (!driving) rig.PressE();
        Assert.Same(rig.Controls, rig.Host.Engine.Services.Get<OnScreenControls>());
        var inCar = rig.Controls.InVehicleGroup!;
        var onFoot = rig.Controls.OnFootGroup!;

        inCar.SetActive(false);
        onFoot.SetActive(false);
        rig.Host.RunFrame();

        Assert.Equal(driving, inCar.ActiveSelf);
        Assert.Equal(!driving, onFoot.ActiveSelf);
    }

    /// <summary>
    /// The pointer stays down until the second Pointer call, so the two seconds between them are
    /// one long hold of the button.
    /// </summary>
    [Fact]
    public void Holding_the_gas_button_with_the_pointer_drives_and_letting_go_stops_the_throttle()
    {
        using var rig = new EntryRig();
        rig.Settle();

        rig.Pointer(OnScreenControlsBuilder.GasName, true);
        rig.Host.RunSeconds(2f);
        Assert.True(rig.Button(OnScreenControlsBuilder.GasName).Pressed);
        Assert.True(rig.Car.Throttle > 0f);
        Assert.True(rig.Car.SpeedKmh > 15f, $"{rig.Car.SpeedKmh:0.0} km/h");

        rig.Pointer(OnScreenControlsBuilder.GasName, false);
        // The two frames let the release reach the car before the speed is noted; a reading taken
        // while the throttle was still open could be lower than the later one.
        rig.Host.RunFrames(2);
        var speed = rig.Car.SpeedKmh;
        rig.Host.RunSeconds(1f);
        Assert.Equal(0f, rig.Car.Throttle);
        Assert.True(rig.Car.SpeedKmh < speed, "rolls out once the pedal is released");
    }

    /// <summary>
    /// Pointer runs one frame itself, so with the three that follow the steering has four frames to
    /// reach full lock, exactly -1 or 1, and as many to return to exactly 0.
    /// </summary>
    [Theory]
    [InlineData(OnScreenControlsBuilder.SteerLeftName, -1f)]
    [InlineData(OnScreenControlsBuilder.SteerRightName, 1f)]
    public void Holding_a_steering_button_steers_that_way(string button, float steer)
    {
        using var rig = new EntryRig();
        rig.Settle();
        rig.Pointer(button, true);
        rig.Host.RunFrames(3);
        Assert.Equal(steer, rig.Car.Steer);
        rig.Pointer(button, false);
        rig.Host.RunFrames(3);
        Assert.Equal(0f, rig.Car.Steer);
    }

    [Fact]
    public void The_horn_button_sounds_the_horn_on_the_car()
    {
        using var rig = new EntryRig();
        rig.Settle();
        // Click reports whether the press found its button, which tells a button that can't be
        // reached from a horn that makes no sound.
        Assert.True(rig.Host.Click(OnScreenControlsBuilder.HornName));
        Assert.Contains(OnScreenControlsBuilder.HornClipName, rig.Host.PlayedClips());
    }

    /// <summary>
    /// The sizes cover 16:9 twice, a wide 2.37:1 and 4:3. They go straight to UiLayout.Compute, so
    /// the host's own screen size plays no part.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(2560f, 1080f)]
    [InlineData(1024f, 768f)]
    public void No_control_covers_another_or_the_hud(float width, float height)
    {
        // EntryRig builds no HUD, so it is added here. The callback runs after the car has been
        // built, which is why the lookup of the VehicleController can count on finding one.
        using var rig = new EntryRig(s =>
        {
            var hud = Hud.Build(s).Canvas;
            var spawner = s.CreateObject("SpawnPenumpang").AddComponent<KelboSpawnPenumpang>();
            DrivingHudBuilder.Build(s, hud,
                s.FindComponent<VehicleController>()!, spawner, Kelbo.Game.content.town.TownPlan.BuildRoadGraph());
        });
        var screen = new Vector2(width, height);
        var hud = new List<(string, ScreenRect)>();
        // These names must match the objects the HUD builders create: a panel that isn't found
        // ends the test with a null reference instead of being left out of the check.
        foreach (var name in new[] { "PanelSpeedo", "BingkaiPeta", "Petunjuk", "PanelUang", "PanelTujuan" })
            hud.Add((name, UiLayout.Compute(rig.Host.Scene.FindIncludingInactive(name)!.GetComponent<UiElement>()!, screen, out _)));

        foreach (var group in new[] { rig.Controls.InVehicleGroup!, rig.Controls.OnFootGroup! })
        {
            var buttons = new List<Button>();
            group.GetComponentsInChildren(buttons);
            Assert.NotEmpty(buttons);
            // Each group starts from a fresh copy of the HUD rectangles, so in-car buttons are
            // never compared with on-foot ones, which may share a place because only one group is
            // active at a time.
            var placed = new List<(string, ScreenRect)>(hud);
            foreach (var b in buttons)
            {
                var r = UiLayout.Compute(b, screen, out _);
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{b.Name} is off screen: {r}");
                foreach (var (other, o) in placed)
                    Assert.False(Overlap(r, o), $"{b.Name} {r} covers {other} {o}");
                // Added after its own check, so a button is compared with the HUD and the buttons
                // before it, not with itself.
                placed.Add((b.Name, r));
            }
        }
    }

    [Fact]
    public void Driving_by_keys_hides_the_buttons_without_touching_their_flags_and_a_click_on_the_view_brings_them_back()
    {
        using var rig = new EntryRig();
        rig.Settle();
        var canvas = rig.Controls.GetComponent<Canvas>()!;
        var gas = rig.Button(OnScreenControlsBuilder.GasName);
        Assert.False(canvas.Hidden);

        // One short press of a driving key is enough, and the canvas has to stay hidden after the
        // key is let go.
        rig.Host.Hold(Key.Up);
        rig.Host.RunFrames(2);
        rig.Host.Release(Key.Up);
        rig.Host.RunFrames(2);
        Assert.True(canvas.Hidden);
        Assert.True(rig.Controls.InVehicleGroup!.ActiveSelf);
        Assert.True(gas.GameObject.ActiveSelf);
        Assert.True(gas.Interactable);

        // Hidden, a press where "Gas" stands reaches nothing, and it is what brings the buttons back.
        rig.Pointer(OnScreenControlsBuilder.GasName, true);
        Assert.False(gas.Pressed);
        rig.Pointer(OnScreenControlsBuilder.GasName, false);
        rig.Host.RunFrame();
        Assert.False(canvas.Hidden);
        // The press that brought the buttons back was spent on that; only this second one, at the
        // same place, works the pedal.
        rig.Pointer(OnScreenControlsBuilder.GasName, true);
        Assert.True(gas.Pressed);
        rig.Pointer(OnScreenControlsBuilder.GasName, false);
    }

    [Fact]
    public void A_click_on_another_element_leaves_the_buttons_hidden()
    {
        UiImage panel = null!;
        using var rig = new EntryRig(s =>
        {
            var hud = s.CreateObject("Hud").AddComponent<Canvas>();
            panel = s.CreateObject("Panel", hud.Transform).AddComponent<UiImage>();
            panel.Anchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(200f, 60f));
            // The panel takes the pointer itself, so the click counts as one on an element and not
            // on the view behind it.
            panel.BlocksPointer = true;
        });
        rig.Settle();
        rig.Host.Hold(Key.Left);
        rig.Host.RunFrames(2);
        rig.Host.Release(Key.Left);
        rig.Host.Engine.Click(panel);
        rig.Host.RunFrames(2);
        Assert.True(rig.Controls.GetComponent<Canvas>()!.Hidden);
    }

    [Fact]
    public void In_town_a_click_in_the_middle_of_the_view_brings_the_hidden_buttons_back()
    {
        using var host = new Kelbo.Platform.Hosting.HeadlessHost();
        Kelbo.Game.KelboGame.RegisterScenes(host.Engine, new Kelbo.Game.core.GameOptions());
        host.Engine.LoadScene(Kelbo.Game.core.SceneChange.Driving);
        host.RunSeconds(1f);
        var canvas = host.Scene.Find(OnScreenControlsBuilder.CanvasName)!.GetComponent<Canvas>()!;
        host.Hold(Key.Up);
        host.RunFrames(3);
        host.Release(Key.Up);
        host.RunFrame();
        Assert.True(canvas.Hidden);
        // The point is given as a share of the screen, half across and 0.42 along its height, so
        // it follows the screen size. Anything in the full town scene that took the pointer there
        // would keep the buttons hidden.
        host.Engine.ClickPoint(host.Engine.ScreenSize * new Vector2(0.5f, 0.42f));
        host.RunFrames(2);
        Assert.False(canvas.Hidden);
    }

    /// <summary>
    /// Keys would hide the buttons and a press on the view would show them, so both are tried:
    /// Always must stay shown and Never must stay hidden, before and after.
    /// </summary>
    [Theory]
    [InlineData(OnScreenControlsMode.Always, false)]
    [InlineData(OnScreenControlsMode.Never, true)]
    public void A_fixed_choice_holds_whatever_drives(OnScreenControlsMode mode, bool hidden)
    {
        using var rig = new EntryRig();
        rig.Controls.Mode = mode;
        rig.Settle();
        var canvas = rig.Controls.GetComponent<Canvas>()!;
        Assert.Equal(hidden, canvas.Hidden);
        rig.Host.Hold(Key.Up);
        rig.Host.RunFrames(2);
        rig.Host.Release(Key.Up);
        rig.Pointer(OnScreenControlsBuilder.GasName, true);
        rig.Pointer(OnScreenControlsBuilder.GasName, false);
        rig.Host.RunFrames(2);
        Assert.Equal(hidden, canvas.Hidden);
        // Even with the canvas hidden for good, the group's own flag still says that the player is
        // driving.
        Assert.True(rig.Controls.InVehicleGroup!.ActiveSelf);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge don't overlap: with a from
    /// 0 to 100 and b starting at 100, b.X &lt; a.X + a.Width is 100 &lt; 100, which is false.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
