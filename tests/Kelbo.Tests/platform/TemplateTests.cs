/*
 * Builds templates with Templates.Create and CreateChild, instantiates them into a headless host's
 * scene and compares the copies with the template they came from. CarTemplate gives a small tree
 * whose Rig components point at each other, at their own objects and at an optional object
 * outside, so remapping can be checked by identity. Instantiate is called on the host's current
 * scene, so _host.Load has to come first, while a template may be built before or after the load.
 * The journal collects probe callbacks for the tests that check their order.
 */
using System.Numerics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Platform;

public sealed class TemplateTests : IDisposable
{
    private readonly Journal _j = new();
    private readonly HeadlessHost _host = Hosts.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>Holds references inside and outside its template, and lists of both kinds.</summary>
    private sealed class Rig : Component
    {
        /// <summary>
        /// Wheel, Body, Partner, Wheels and Seats point into the template's own tree and must be
        /// retargeted in a copy. Outside must keep its reference, and Scores and Speed carry plain
        /// values.
        /// </summary>
        public Transform? Wheel;
        public GameObject? Body;
        public Rig? Partner;
        public GameObject? Outside;
        public List<Transform> Wheels = [];
        public List<int> Scores = [];
        public Transform[] Seats = [];
        public float Speed = 3f;
    }

    private abstract class Tally : Component
    {
        public int Count;
        public abstract void Bump();
    }

    private sealed class Counter : Tally
    {
        public override void Bump() => Count++;
    }

    /// <summary>
    /// Turning a vector by a quaternion leaves small float errors, so positions are rounded to four
    /// decimals before an exact comparison.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    /// <summary>A car: body with a rig, two wheel children, one of them with its own rig.</summary>
    private static GameObject CarTemplate(GameObject? outside = null)
    {
        var car = Templates.Create("car");
        car.Tag = "Car";
        car.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var left = Templates.CreateChild(car, "wheelL");
        left.Transform.LocalPosition = new Vector3(-1f, 0f, 1f);
        var right = Templates.CreateChild(car, "wheelR");
        right.Transform.LocalPosition = new Vector3(1f, 0f, 1f);
        var rig = car.AddComponent<Rig>();
        var partner = right.AddComponent<Rig>();
        rig.Wheel = left.Transform;
        rig.Body = car;
        rig.Partner = partner;
        rig.Outside = outside;
        rig.Wheels = [left.Transform, right.Transform];
        rig.Scores = [1, 2];
        rig.Seats = [right.Transform];
        rig.Speed = 7f;
        // Closes a cycle between components on two objects, so remapping has to cope with
        // references running in both directions.
        partner.Partner = rig;
        return car;
    }

    [Fact]
    public void Copy_is_placed_at_the_given_pose_and_keeps_its_childrens_local_pose()
    {
        var template = CarTemplate();
        _host.Load("place", _ => { });
        var rotation = EulerAngles.ToQuaternion(new Vector3(0f, 90f, 0f));
        var copy = _host.Scene.Instantiate(template, new Vector3(10f, 0f, 5f), rotation);

        Assert.False(copy.IsTemplate);
        Assert.Equal(("car", "Car"), (copy.Name, copy.Tag));
        Assert.Equal(new Vector3(10f, 0f, 5f), copy.Transform.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), copy.Transform.LocalScale);
        var left = copy.Transform.Find("wheelL")!;
        Assert.Equal(new Vector3(-1f, 0f, 1f), left.LocalPosition);
        // Local (-1, 0, 1) scaled by 2 and turned right a quarter: (2, 0, 2) from the root.
        Assert.Equal(new Vector3(12f, 0f, 7f), Round(left.Position));
        Assert.Equal(Vector3.Zero, template.Transform.Position);
        // The template carries the tag Car too, so getting the copy back shows that the search
        // does not return the template.
        Assert.Same(copy, _host.Scene.FindWithTag("Car"));
        // The copied root and its two wheels make three; the template's own objects are not
        // counted.
        Assert.Equal(3, _host.Scene.Objects.Count);
    }

    [Fact]
    public void Copy_under_a_parent_keeps_the_templates_local_pose()
    {
        var template = Templates.Create("lamp");
        template.Transform.LocalPosition = new Vector3(0f, 3f, 1f);
        template.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        _host.Load("parented", s => s.CreateObject("post", new Vector3(5f, 0f, 0f)));
        var post = _host.Find("post")!.Transform;
        var copy = _host.Scene.Instantiate(template, post);

        Assert.Same(post, copy.Transform.Parent);
        Assert.Equal(new Vector3(0f, 3f, 1f), copy.Transform.LocalPosition);
        // The post stands unrotated at (5, 0, 0), so local (0, 3, 1) becomes (5, 3, 1) in the
        // world.
        Assert.Equal(new Vector3(5f, 3f, 1f), copy.Transform.Position);
        Assert.Equal(45f, copy.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Fields_pointing_inside_the_template_follow_the_copy()
    {
        // The garage belongs to the scene and must exist before the template is built, because
        // CarTemplate stores it in Outside.
        _host.Load("remap", s => s.CreateObject("garage"));
        var garage = _host.Find("garage")!;
        var template = CarTemplate(garage);
        var copy = _host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        var rig = copy.GetComponent<Rig>()!;
        var left = copy.Transform.Find("wheelL")!;
        var right = copy.Transform.Find("wheelR")!;
        var partner = right.GameObject.GetComponent<Rig>()!;
        Assert.Same(left, rig.Wheel);
        Assert.Same(copy, rig.Body);
        Assert.Same(partner, rig.Partner);
        Assert.Same(rig, partner.Partner);
        Assert.Same(garage, rig.Outside);
        Assert.Equal([left, right], rig.Wheels);
        Assert.Equal([right], rig.Seats);
        Assert.Equal(7f, rig.Speed);

        // Instantiating must leave the template as it was: its Body is still itself, and the copy
        // holds list and array objects of its own.
        var original = template.GetComponent<Rig>()!;
        Assert.Same(template, original.Body);
        Assert.NotSame(original.Wheels, rig.Wheels);
        Assert.NotSame(original.Seats, rig.Seats);
    }

    [Fact]
    public void Copies_never_share_lists()
    {
        var template = CarTemplate();
        _host.Load("lists", _ => { });
        var a = _host.Scene.Instantiate(template).GetComponent<Rig>()!;
        var b = _host.Scene.Instantiate(template).GetComponent<Rig>()!;
        // Changes one copy's value list and its reference list; the second copy must still read
        // [1, 2] and two wheels, and the template [1, 2].
        a.Scores.Add(99);
        a.Wheels.Clear();
        Assert.Equal([1, 2], b.Scores);
        Assert.Equal(2, b.Wheels.Count);
        Assert.Equal([1, 2], template.GetComponent<Rig>()!.Scores);
    }

    [Fact]
    public void Copy_gets_its_creation_callbacks_within_instantiate()
    {
        var template = Templates.Create("copy");
        template.AddProbe(_j).RecordFixed = false;
        Templates.CreateChild(template, "copyChild").AddProbe(_j).RecordFixed = false;
        var hidden = Templates.CreateChild(template, "hidden");
        hidden.AddProbe(_j);
        hidden.SetActive(false);

        _host.Load("spawn", s =>
        {
            var p = s.AddProbe("spawner", _j);
            p.RecordFixed = false;
            p.OnUpdateHook = x =>
            {
                // Limits the spawn to a single frame; without this check each update would add
                // another copy and the journal would not match.
                if (x.Engine.Time.FrameCount != 2) return;
                x.GameObject.Scene!.Instantiate(template, Vector3.One, Quaternion.Identity);
                _j.Add("spawner:after");
            };
        });
        // Runs frame 1 and drops its entries, so the journal starts with frame 2, in which the
        // copy is spawned.
        _host.RunFrame();
        _j.Clear();
        _host.RunFrames(2);

        // OnCreate runs for the whole copy before any OnEnable, and both finish before Instantiate
        // returns, as "spawner:after" shows. The copy has no OnLateUpdate in the frame that
        // spawned it; its OnStart opens the next frame, ahead of the spawner's OnUpdate.
        Assert.Equal(
            ["spawner:OnUpdate", "copy:OnCreate", "copyChild:OnCreate", "copy:OnEnable", "copyChild:OnEnable", "spawner:after",
             "spawner:OnLateUpdate",
             "copy:OnStart", "copyChild:OnStart", "spawner:OnUpdate", "copy:OnUpdate", "copyChild:OnUpdate",
             "spawner:OnLateUpdate", "copy:OnLateUpdate", "copyChild:OnLateUpdate"],
            _j.Take());

        // The inactive child is copied inactive and had no entries above; activating it delivers
        // OnCreate and OnEnable at once.
        var copyHidden = _host.Scene.FindIncludingInactive("hidden")!;
        Assert.False(copyHidden.ActiveSelf);
        copyHidden.SetActive(true);
        Assert.Equal(["hidden:OnCreate", "hidden:OnEnable"], _j.Take());
    }

    [Fact]
    public void Template_components_get_no_callbacks()
    {
        var template = Templates.Create("t");
        template.AddProbe(_j);
        _host.Load("none", s => s.AddProbe("real", _j).RecordFixed = false);
        _host.RunFrames(2);
        // Probe entries begin with the object's name and a colon, so "t:" picks out the template's
        // probe and leaves those of "real" alone.
        Assert.DoesNotContain(_j.Entries, e => e.StartsWith("t:", StringComparison.Ordinal));
    }

    [Fact]
    public void Button_wiring_follows_the_copy()
    {
        var template = Templates.Create("panel");
        var counter = template.AddComponent<Counter>();
        var button = Templates.CreateChild(template, "ok").AddComponent<Button>();
        // Picked on the base type, as the shop tiles' template does: each copy runs its own override.
        button.OnClick.Wire<Tally>(counter, static c => c.Bump);
        _host.Load("ui", _ => { });
        var a = _host.Scene.Instantiate(template);
        var b = _host.Scene.Instantiate(template);

        // The button sits on a child and the counter on the root, so the wiring must be remapped
        // across objects. Clicking in the first copy counts there, and leaves the second copy and
        // the template at 0.
        Assert.True(a.Transform.Find("ok")!.GameObject.GetComponent<Button>()!.Click());
        Assert.Equal(1, a.GetComponent<Counter>()!.Count);
        Assert.Equal(0, b.GetComponent<Counter>()!.Count);
        Assert.Equal(0, counter.Count);
    }
}
