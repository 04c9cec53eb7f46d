/*
 * Checks the loading-screen switch between small scenes: label text, the moment of activation,
 * unknown targets, repeated triggers, blocked clicks and a dropped load. Build registers a target
 * made in steps and loads the start scene "Awal" with the screen and switch in it, so it must run
 * before anything uses those fields. CreationProbe objects in the target count how many pieces
 * have come alive, which separates being built from being activated.
 */
using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.scenes;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Navigation;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Scenes;

/// <summary>Counts its creation and first frame, so a test can tell when the scene it sits in came alive.</summary>
public sealed class CreationProbe : Component
{
    /// <summary>
    /// Static because the probes are made inside the loading scene, out of the test's reach; the
    /// test class's constructor resets it, and xUnit constructs the class anew for each test case.
    /// </summary>
    public static int Count;

    protected internal override void OnCreate() => Count++;
}

public sealed class SceneSwitchTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private LoadSceneFromServerAssetBundle _switch = null!;
    private LoadingScreen.Parts _screen;

    public SceneSwitchTests() => CreationProbe.Count = 0;

    public void Dispose() => _host.Dispose();

    /// <summary>A start scene with the switch to <paramref name="target"/>, and a target built in <paramref name="steps"/> pieces.</summary>
    private void Build(string target, params float[] steps)
    {
        // The stepped scene is registered as "Tujuan" whatever the target is, so passing another
        // name gives a switch to a scene that does not exist.
        _host.Engine.Scenes.Register("Tujuan", s => Steps(s, steps));
        _host.Load("Awal", s =>
        {
            _screen = LoadingScreen.Build(s);
            _switch = LoadingScreen.Switch(s, _screen, target);
        });
        _host.RunFrame();
    }

    /// <summary>
    /// Runs lazily: each yield hands the loader the fraction built so far and pauses until it asks
    /// for more. The grid is handed over only after the last yield, and the tests expect it as a
    /// service no earlier than activation.
    /// </summary>
    private static IEnumerable<float> Steps(Scene scene, float[] steps)
    {
        foreach (var p in steps)
        {
            scene.CreateObject("Bagian").AddComponent<CreationProbe>();
            yield return p;
        }
        scene.UseService(NavGrid.FromBounds(new Vector3(-5, 0, -5), new Vector3(5, 0, 5), 1f));
    }

    private string Text => _screen.Text.Text;

    [Fact]
    public void The_label_starts_at_0_climbs_to_100_and_the_new_scene_comes_alive_only_at_activation()
    {
        Build("Tujuan", 0.25f, 0.5f, 0.75f);
        _switch.LoadScene();
        Assert.True(_screen.Screen.ActiveSelf);
        Assert.Equal("Loading... 0%", Text);

        // The label shows the progress the loader reached by the end of the frame before.
        var seen = new List<string>();
        while (_host.Scene.Name == "Awal")
        {
            Assert.Equal(0, CreationProbe.Count); // built, not created
            Assert.False(_host.Engine.Services.TryGet<NavGrid>(out _));
            _host.RunFrame();
            seen.Add(Text);
        }
        // Progress is the built fraction times 0.9, and the label divides by 0.9 again; float
        // rounding on that trip turns 0.75 into 74.99999. The strings are compared exactly, so
        // even reordering the arithmetic can break this.
        Assert.Equal(["Loading... 0%", "Loading... 25%", "Loading... 50%", "Loading... 74.99999%", "Loading... 100%"], seen);
        Assert.Equal(3, CreationProbe.Count);
        Assert.True(_host.Engine.Services.TryGet<NavGrid>(out _)); // the new scene's grid, set at activation
        Assert.Contains("Scene 'Tujuan' replaces 'Awal' after 5 frames of loading.", _host.Log.Lines);
    }

    [Theory]
    [InlineData(0.5f, "Loading... 50%")] // progress 0.45
    [InlineData(1f / 3f, "Loading... 33.333336%")] // progress 0.3: no rounding to whole percent
    [InlineData(1f, "Loading... 100%")] // progress 0.9 reads as done, never more
    public void The_percentage_is_progress_over_0_9_in_the_general_number_format(float built, string expected)
    {
        // The extra step after the tested one keeps the load unfinished while the label is read.
        Build("Tujuan", built, 1f);
        _switch.LoadScene();
        // The label trails the loader by a frame: the first frame reaches the tested fraction, the
        // second shows it.
        _host.RunFrames(2);
        Assert.Equal(expected, Text);
    }

    [Fact]
    public void A_scene_that_does_not_exist_hides_the_screen_in_the_same_frame_and_the_game_stays()
    {
        Build("Garasi");
        // Drops the lines logged while building, so the exact comparison below sees only what the
        // switch logs.
        _host.Log.ClearCaptured();
        _switch.LoadScene();
        Assert.False(_screen.Screen.ActiveSelf);
        Assert.Equal("Loading... 0%", Text);
        Assert.Equal(["Scene 'Garasi' does not exist; staying in 'Awal'."], _host.Log.Lines);
        _host.RunFrames(3);
        Assert.Equal("Awal", _host.Scene.Name);
    }

    [Fact]
    public void Only_the_players_car_starts_the_switch_and_twice_is_two_runs_of_one_load()
    {
        // Eight steps keep the load running while the car leaves and returns. Three steps take 5
        // frames in the label test, so eight should take about 10: the second entry comes within 6
        // frames, and the 6 frames after it finish the load.
        Build("Tujuan", 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f);
        var door = _switch.GameObject;
        var volume = door.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(4, 4, 4);

        var npc = Mover("Mobil", "NPC");
        Drive(npc);
        Assert.False(_screen.Screen.ActiveSelf);
        Assert.Null(_host.Engine.SceneLoad);

        var car = Mover("innova", LoadSceneFromServerAssetBundle.PlayerTag);
        Drive(car);
        Assert.True(_screen.Screen.ActiveSelf);
        var first = _host.Engine.SceneLoad;
        // Well outside the 4 m volume, with frames to register the exit; otherwise coming back
        // would not count as a new entry.
        car.Transform.Position = new Vector3(0, 0.5f, 20);
        _host.RunFrames(2);
        Drive(car); // out and in again, before the load is through
        Assert.Same(first, _host.Engine.SceneLoad);
        // Asking the engine directly for the same scene also returns the running load instead of
        // starting a second.
        Assert.Same(first, _host.Engine.LoadSceneAsync("Tujuan"));
        _host.RunFrames(6);
        Assert.Equal("Tujuan", _host.Scene.Name);
        Assert.Equal(8, CreationProbe.Count); // one scene, not two
    }

    private GameObject Mover(string name, string tag)
    {
        var go = _host.Scene.CreateObject(name, new Vector3(0, 0.5f, 20));
        go.Tag = tag;
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        // Kinematic, so the test alone decides where it is and gravity does not pull it out of the
        // door's height.
        body.IsKinematic = true;
        return go;
    }

    /// <summary>Moves the object into the door's volume and lets a physics step report it.</summary>
    private void Drive(GameObject go)
    {
        go.Transform.Position = new Vector3(0, 0.5f, 0);
        _host.RunFrames(2);
    }

    [Fact]
    public void Nothing_under_the_loading_screen_can_be_pressed()
    {
        Build("Tujuan", 0.2f, 0.4f, 0.6f, 0.8f);
        var canvas = _host.Scene.CreateObject("Kanvas").AddComponent<Canvas>();
        var button = _host.Scene.CreateObject("Tombol", canvas.Transform).AddComponent<Button>();
        button.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Proves the button does respond without the screen, or the unchanged count at the end
        // would mean nothing.
        _host.Engine.Click(button);
        _host.RunFrame();
        Assert.Equal(1, clicks);
        _switch.LoadScene();
        _host.Engine.Click(button);
        _host.RunFrame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_scene_loaded_at_once_drops_a_load_under_way()
    {
        Build("Tujuan", 0.5f, 0.9f);
        _switch.LoadScene();
        // Kept in a variable so the dropped load can still be examined after another scene takes
        // over.
        var op = _host.Engine.SceneLoad!;
        _host.RunFrame();
        _host.Engine.Scenes.Register("Lain", s => s.CreateObject("y"));
        _host.Engine.LoadScene("Lain");
        // A dropped load counts as done but not activated, so IsDone alone does not tell that its
        // scene arrived.
        Assert.True(op.IsDone);
        Assert.False(op.Activated);
        _host.RunFrames(3);
        Assert.Equal("Lain", _host.Scene.Name);
        // One piece or more may have been built by then, but none may come alive.
        Assert.Equal(0, CreationProbe.Count);
    }
}
