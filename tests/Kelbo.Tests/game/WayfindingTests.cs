/*
 * Checks which way the HUD's arrow and minimap lead the player, and the settings lines that govern
 * the map's orientation and the on-screen buttons. The constructor builds a ring of four streets,
 * the car, a camera, the walker and a HUD wired by hand, then runs two frames. Driving tests move
 * car and camera with Place, which runs a frame so that the HUD works out its route again, and
 * then read the arrow's rotation and the map. The settings tests load a panel into a host of their
 * own and click its buttons.
 */
using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.core;
using Kelbo.Game.passengers;
using Kelbo.Game.settings;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Tests.Game;

/// <summary>
/// The HUD's arrow and minimap on one block of streets: a square of 50 m with the car on its west side
/// heading north, and a passenger aboard bound for the middle of its east side, behind the block.
/// </summary>
public sealed class WayfindingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private VehicleController _car = null!;
    private DrivingHud _hud = null!;
    private Transform _camera = null!;
    private CarEntryExit _entry = null!;
    private static readonly Vector3 Goal = new(50f, 0f, 25f);

    /// <summary>
    /// Nodes are named by compass corner, with north along +Z and east along +X. The four
    /// connections close the ring, so the goal on the east side can be reached either way round.
    /// </summary>
    public WayfindingTests()
    {
        var roads = new RoadGraph();
        var sw = roads.AddNode(new Vector3(0, 0, 0));
        var nw = roads.AddNode(new Vector3(0, 0, 50));
        var ne = roads.AddNode(new Vector3(50, 0, 50));
        var se = roads.AddNode(new Vector3(50, 0, 0));
        roads.Connect(sw, nw);
        roads.Connect(nw, ne);
        roads.Connect(ne, se);
        roads.Connect(se, sw);
        _host.Load("blok", s =>
        {
            // One metre thick and centred half a metre down, so the ground's surface lies at
            // height 0.
            s.CreateObject("Tanah", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            // The west street runs along X = 0, so -2.4 puts the car one lane offset to its left,
            // the same 2.4 that the HUD is given below.
            _car = PlayerCar.Build(s, new Vector3(-2.4f, 0.2f, 10f), 0f, Color.White);
            var cam = s.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            _camera = cam.Transform;
            _entry = PlayerWalker.Build(s, _car);

            var spawner = s.CreateObject("SpawnPenumpang").AddComponent<KelboSpawnPenumpang>();
            spawner.destinations.Add(s.CreateObject("Terminal", Goal).Transform);
            spawner.activeDestinationIndex = 0;
            // Parented to the car, so the passenger travels with it.
            var rider = s.CreateObject("Penumpang", _car.Transform);
            spawner.passengers.Add(rider);

            var canvas = s.CreateObject("HUD").AddComponent<Canvas>();
            _hud = canvas.GameObject.AddComponent<DrivingHud>();
            _hud.car = _car;
            _hud.entry = _entry;
            _hud.spawner = spawner;
            _hud.roads = roads;
            _hud.laneOffset = 2.4f;
            _hud.arrow = s.CreateObject("Panah", canvas.Transform).AddComponent<UiImage>();
            _hud.minimap = s.CreateObject("Peta", canvas.Transform).AddComponent<UiMinimap>();
            _hud.objectiveText = s.CreateObject("TeksTujuan", canvas.Transform).AddComponent<Label>();
        });
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The car is set at height 0.2 facing north whatever the argument's Y; only the camera turns,
    /// by a yaw in degrees. The frame afterwards lets the HUD catch up.
    /// </summary>
    private void Place(Vector3 at, float cameraYaw = 0f)
    {
        _car.Body!.Teleport(at with { Y = 0.2f }, Quaternion.Identity);
        _camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, cameraYaw * MathF.PI / 180f);
        _host.RunFrames(1);
    }

    private static float Bearing(Vector3 v) => DrivingHud.Heading(v);

    [Fact]
    public void Down_the_street_the_arrow_points_along_it_not_across_the_block_at_the_goal()
    {
        Place(new Vector3(-2.4f, 0, 10f));
        Assert.True(_hud.Routed);
        // The goal lies some 70 degrees to the right across the block; the way there is straight on to the corner.
        Assert.True(DrivingHud.SignedAngle(Vector3.UnitZ, Goal - _car.Transform.Position) > 60f);
        Assert.InRange(_hud.arrow!.Rotation, -5f, 5f);

        // The route on the minimap runs from the car round the corner to the goal.
        var route = _hud.minimap!.Route;
        Assert.True(route.Count >= 4, $"{route.Count} points");
        Assert.Equal(new Vector2(Goal.X, Goal.Z), route[^1]);
        // A map point's Y is the world's Z, so this asks for a point near the north corners at 50;
        // a line straight to the goal would stay below it.
        Assert.Contains(route, p => p.Y > 45f);
    }

    [Fact]
    public void Near_the_corner_the_arrow_turns_for_it()
    {
        // Four metres short of the corner, where the next leg runs east: the arrow must already
        // have swung right, though not beyond a right angle.
        Place(new Vector3(-2.4f, 0, 46f));
        Assert.InRange(_hud.arrow!.Rotation, 25f, 90f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(35f, false)]
    [InlineData(-120f, false)]
    [InlineData(35f, true)]
    public void The_arrow_and_the_minimap_turn_with_the_view_unless_north_is_kept_up(float cameraYaw, bool northUp)
    {
        // Stored before Place, whose frame is the one that reads it.
        _host.Prefs.SetInt(PlayerSettings.NorthUpKey, northUp ? 1 : 0);
        Place(new Vector3(-2.4f, 0, 10f), cameraYaw);
        var map = _hud.minimap!;
        var arrow = _hud.arrow!.Rotation;
        // The arrow is drawn in the view: added to the view's bearing it gives the route's, whichever way the camera looks.
        Assert.InRange(MathF.Abs(MathF.IEEERemainder(cameraYaw + arrow, 360f)), 0f, 5f);
        // With north up the map stays at 0 whatever the camera does, while the arrow still turns
        // with the view.
        Assert.Equal(northUp ? 0f : cameraYaw, map.Heading, 3);
        // What is up on the map is ahead on the screen: the route's next leg (north) drawn where the arrow points.
        var onMap = map.ToMap(map.Center + new Vector2(0, 10));
        // Y grows downwards on the map, so it is negated to get a bearing clockwise from straight
        // up. At a camera yaw of 35 north is drawn at about -35, where the arrow points as well.
        var mapBearing = MathF.Atan2(onMap.X, -onMap.Y) * 180f / MathF.PI;
        if (!northUp) Assert.Equal(arrow, mapBearing, 1);
        else Assert.InRange(MathF.Abs(mapBearing), 0f, 0.01f);
        // The map's own north must be the unit vector of that same direction, about (0, -1) when
        // north is up.
        Assert.Equal(map.North, Vector2.Normalize(onMap), new Vector2Comparer(1e-4f));
    }

    [Fact]
    public void On_foot_the_objective_the_arrow_and_the_minimap_lead_back_to_the_parked_car()
    {
        _host.RunSeconds(1f);
        _host.Press(Key.E);
        _host.RunFrame();
        Assert.False(_entry.IsDriving);
        var walker = _entry.FollowTarget!;
        // Moved 30 m east and 20 m south of the car, far enough for the direction back to be
        // distinct.
        walker.Position = _car.Transform.Position + new Vector3(30f, 0f, -20f);
        _host.RunFrames(1);

        Assert.Equal(DrivingHud.BackToCarText, _hud.objectiveText!.Text);
        // On foot there is no route by street: the arrow points straight at the car, measured from
        // the camera's forward, and the map's route is empty although the passenger's trip is
        // still open.
        Assert.False(_hud.Routed);
        var toCar = _car.Transform.Position - walker.Position;
        Assert.Equal(DrivingHud.SignedAngle(_camera.Forward, toCar), _hud.arrow!.Rotation, 2);
        var map = _hud.minimap!;
        Assert.Equal(new Vector2(walker.Position.X, walker.Position.Z), map.Center);
        var car = map.Markers[DrivingHud.MarkerCar];
        Assert.True(car.Visible && car.ClampToEdge);
        Assert.Equal(new Vector2(_car.Transform.Position.X, _car.Transform.Position.Z), car.World);
        Assert.True(map.Markers[DrivingHud.MarkerWalker].Visible);
        Assert.Empty(map.Route);
    }

    [Fact]
    public void The_north_up_line_of_the_settings_panel_switches_the_saved_choice_and_says_which_it_is()
    {
        using var host = new HeadlessHost();
        SettingsPanel panel = null!;
        host.Load("pengaturan", s => panel = SettingsPanelBuilder.Build(s, s.CreateObject("Kanvas").AddComponent<Canvas>().Transform, null).Panel);
        panel.Open();
        host.RunFrame();
        var value = host.Scene.Find("NamaPetaUtara")!.GetComponent<Label>()!;
        // Nothing has been stored yet, so this is the default. The first click must then save 1
        // and the second 0, with the text following after a frame.
        Assert.Equal(SettingsPanel.NorthUpText + "Tidak", value.Text);
        Assert.True(host.Click(SettingsPanelBuilder.NorthUpButtonName));
        host.RunFrame();
        Assert.Equal(1, host.Prefs.GetInt(PlayerSettings.NorthUpKey));
        Assert.Equal(SettingsPanel.NorthUpText + "Ya", value.Text);
        Assert.True(host.Click(SettingsPanelBuilder.NorthUpButtonName));
        host.RunFrame();
        Assert.Equal(0, host.Prefs.GetInt(PlayerSettings.NorthUpKey));
    }

    [Fact]
    public void The_on_screen_buttons_line_goes_round_its_three_choices_saves_them_and_sets_the_live_controls()
    {
        using var host = new HeadlessHost();
        SettingsPanel panel = null!;
        OnScreenControls controls = null!;
        host.Load("pengaturan", s =>
        {
            controls = s.CreateObject("CanvasKontrol").AddComponent<OnScreenControls>();
            panel = SettingsPanelBuilder.Build(s, s.CreateObject("Kanvas").AddComponent<Canvas>().Transform, null).Panel;
        });
        panel.Open();
        host.RunFrame();
        var value = host.Scene.Find("NamaTombolLayar")!.GetComponent<Label>()!;
        Assert.Equal(SettingsPanel.OnScreenText + "Otomatis", value.Text);
        // Starts from the default, so the first click leads to 1 and the third comes back round to
        // 0. The controls in the scene must change mode along with the saved number, without a
        // reload.
        foreach (var (saved, mode, name) in new[] { (1, OnScreenControlsMode.Always, "Tampil"), (2, OnScreenControlsMode.Never, "Sembunyi"), (0, OnScreenControlsMode.Automatic, "Otomatis") })
        {
            Assert.True(host.Click(SettingsPanelBuilder.OnScreenButtonName));
            host.RunFrame();
            Assert.Equal(saved, host.Prefs.GetInt(PlayerSettings.OnScreenControlsKey));
            Assert.Equal(mode, controls.Mode);
            Assert.Equal(SettingsPanel.OnScreenText + name, value.Text);
        }
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal but may differ in their bits, so a constant
        /// is the hash that keeps equal values on equal codes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
