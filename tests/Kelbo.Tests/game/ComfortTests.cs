/*
 * Runs the player's car in a headless host and checks fuel saving, crawling on an empty tank,
 * resetting after a roll, and the key hints. A Rig loads the scene and lets it run for a second; a
 * test then changes the car or feeds keys, runs more frames and reads the result back from
 * components, log and toast. The hints test works on key bindings alone and starts no host.
 */
using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.core;
using Kelbo.Game.services;
using Kelbo.Game.settings;
using Kelbo.Game.ui;
using Kelbo.Game.world;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Storage;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Game;

/// <summary>The player's car on open ground with a straight road along Z, and what every driving game has wired to it.</summary>
public sealed class ComfortTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(PreferenceStore? prefs = null)
        {
            Host = new HeadlessHost(prefs: prefs);
            var roads = new RoadGraph();
            roads.Connect(roads.AddNode(new Vector3(0, 0, -200)), roads.AddNode(new Vector3(0, 0, 200)));
            Host.Load("jalan", s =>
            {
                // The box is 1 m high and centred at -0.5, so its top is y = 0; the car starts 0.2
                // m above it and settles in the second run below.
                s.CreateObject("Tanah", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(600, 1, 600);
                Car = PlayerCar.Build(s, new Vector3(-2.4f, 0.2f, 0), 0f, Color.White);
                Toast = DrivingComforts.Place(s, Car, null, roads, 2.4f);
            });
            Host.RunSeconds(1f);
        }

        public HeadlessHost Host { get; }
        /// <summary>
        /// Assigned inside the scene callback, so it is set by the time the constructor returns.
        /// </summary>
        public VehicleController Car { get; private set; } = null!;
        public ToastLine Toast { get; private set; } = null!;
        public T Get<T>() where T : class => Car.GetComponent<T>()!;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_tank_level_is_kept_across_a_scene_change_and_a_new_run()
    {
        using var dir = new TempDir();
        var file = dir.File("prefs.json");
        using (var first = new Rig(new PreferenceStore(file, _ => { })))
        {
            first.Car.Fuel = 12.5f;
            first.Host.RunFrame();
            // Leaving the scene writes it.
            first.Host.Load("lain", _ => { });
        }
        // A new store on the same file proves the level came from disk and not from memory.
        using var second = new Rig(new PreferenceStore(file, _ => { }));
        // The 0.2 below 12.5 leaves room for fuel burnt while both rigs run their frames.
        Assert.InRange(second.Car.Fuel, 12.3f, 12.5f);
        Assert.True(second.Host.Prefs.HasKey(PlayerSettings.FuelKey));
    }

    [Fact]
    public void On_an_empty_tank_the_car_crawls_with_a_message_and_full_power_comes_back_with_fuel()
    {
        using var rig = new Rig();
        rig.Car.Fuel = 0f;
        // The key stays held through the refuelling below, so the rise in speed comes from the
        // fuel alone.
        rig.Host.Hold(Key.W);
        rig.Host.RunSeconds(8f);
        Assert.True(rig.Get<LimpHome>().Limping);
        Assert.True(rig.Car.EngineRunning);
        Assert.InRange(rig.Car.SpeedKmh, 10f, 26f);
        Assert.Equal(LimpHome.Message, rig.Toast.Shown);

        rig.Car.Fuel = 20f;
        rig.Host.RunSeconds(6f);
        Assert.False(rig.Get<LimpHome>().Limping);
        Assert.True(rig.Car.SpeedKmh > 40f, $"only {rig.Car.SpeedKmh:0} km/h after refuelling");
    }

    [Fact]
    public void The_reset_key_puts_an_overturned_car_upright_in_its_lane_then_cools_down()
    {
        using var rig = new Rig();
        var body = rig.Car.Body!;
        // Half a turn about Z points the car's up vector down; x = 9 is well off the lane, so a
        // reset has to move it sideways too.
        body.Teleport(new Vector3(9f, 1f, 30f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        rig.Host.RunSeconds(2f);
        Assert.True(rig.Car.Transform.Up.Y < 0f, "the car did not land on its roof");

        rig.Host.Press(InputKey(InputAction.Reset, rig));
        rig.Host.RunSeconds(1.5f);
        Assert.True(rig.Car.Transform.Up.Y > 0.95f);
        Assert.InRange(rig.Car.Transform.Position.X, -3f, 3f);
        Assert.Contains(rig.Host.Log.Lines, l => l.StartsWith("Reset: the car was put back", StringComparison.Ordinal));

        var at = rig.Car.Transform.Position;
        // From an x between -3 and 3, adding 8 gives at least 5, so staying above 4 shows no
        // second reset happened.
        body.Teleport(at + new Vector3(8f, 0, 0), rig.Car.Transform.Rotation);
        rig.Host.Press(Key.R);
        rig.Host.RunFrames(5);
        Assert.Equal(CarReset.CoolingText, rig.Toast.Shown);
        Assert.True(rig.Car.Transform.Position.X > 4f, "reset again inside the cool-down");
    }

    private static Key InputKey(InputAction action, Rig rig) => rig.Host.Engine.Input.Bindings[action];

    [Fact]
    public void The_hints_line_shows_the_keys_as_bound_for_driving_and_for_walking()
    {
        var keys = new KeyBindings();
        var driving = DrivingHud.HintsFor(keys, onFoot: false);
        var walking = DrivingHud.HintsFor(keys, onFoot: true);
        Assert.Contains("Spasi: rem tangan", driving);
        Assert.Contains("C: kamera", driving);
        Assert.Contains("Esc: jeda", driving);
        Assert.Contains("WASD: jalan", walking);
        Assert.Contains("E: naik mobil", walking);
        Assert.DoesNotContain("rem tangan", walking);

        Assert.Equal(InputAction.Count, keys.TryBind(InputAction.Throttle, Key.I));
        Assert.Contains("IASD: jalan", DrivingHud.HintsFor(keys, onFoot: true));
    }
}
