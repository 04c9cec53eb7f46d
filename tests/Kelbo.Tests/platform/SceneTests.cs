/*
 * Checks the scene's object model: lookups by name, tag and component type, activity inherited
 * from parents, destruction at the end of a frame, and templates that live outside a scene. Tests
 * build their objects in the callback given to Load and then act on them through the host. The
 * destroy test also uses probes and the shared journal to pin down the order of callbacks.
 */
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Platform;

public sealed class SceneTests : IDisposable
{
    private readonly Journal _j = new();
    private readonly HeadlessHost _host = Hosts.Create();

    public void Dispose() => _host.Dispose();

    private sealed class Marker : Component
    {
        public string Label = "";
    }

    [Fact]
    public void Lookups_see_only_objects_active_in_the_hierarchy()
    {
        _host.Load("lookups", s =>
        {
            var parent = s.CreateObject("parent");
            s.CreateObject("child", parent.Transform).Tag = "Pickup";
            s.CreateObject("loose").Tag = "Pickup";
        });
        var scene = _host.Scene;
        var parent = scene.Find("parent")!;
        var child = scene.Find("child")!;
        // Both child and loose carry the tag; the one created first is expected.
        Assert.Same(child, scene.FindWithTag("Pickup"));

        parent.SetActive(false);
        // Switching the parent off leaves the child's own flag alone; only its state in the
        // hierarchy changes, and that is what the lookups go by.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(scene.Find("child"));
        Assert.Null(scene.Find("parent"));
        Assert.Same(child, scene.FindIncludingInactive("child"));
        Assert.Equal("loose", scene.FindWithTag("Pickup")!.Name);
        var tagged = new List<GameObject>();
        scene.FindAllWithTag("Pickup", tagged);
        Assert.Equal(["loose"], tagged.Select(o => o.Name));

        // The parent is switched on again first, so the child's own flag is now the only reason it
        // is not found.
        parent.SetActive(true);
        child.SetActive(false);
        Assert.False(child.ActiveSelf);
        Assert.Null(scene.Find("child"));
        Assert.Null(scene.FindWithTag("Nothing"));
    }

    [Fact]
    public void Components_are_found_on_the_object_then_the_nearest_ancestor()
    {
        // Assigned inside the Load callback, so that callback must have run before Load returns.
        Marker top = null!, middle = null!, own = null!;
        GameObject leaf = null!, bare = null!;
        _host.Load("parents", s =>
        {
            var root = s.CreateObject("root");
            top = root.AddComponent<Marker>();
            var mid = s.CreateObject("mid", root.Transform);
            middle = mid.AddComponent<Marker>();
            bare = s.CreateObject("bare", mid.Transform);
            leaf = s.CreateObject("leaf", bare.Transform);
            own = leaf.AddComponent<Marker>();
        });
        Assert.Same(own, leaf.GetComponentInParent<Marker>());
        Assert.Same(middle, bare.GetComponentInParent<Marker>());
        // The search starts at the object itself, so a component on the root finds itself although
        // there is no ancestor.
        Assert.Same(top, top.GetComponentInParent<Marker>());
        Assert.Null(bare.GetComponent<Marker>());
        Assert.Null(bare.GetComponentInParent<Camera>());
        // The object has no Marker of its own and the one on its parent must not count, so the
        // search has to go down to the leaf.
        Assert.Same(own, bare.GetComponentInChildren<Marker>());
    }

    [Fact]
    public void Public_fields_keep_their_defaults()
    {
        // The components are built without an object or a scene, which works here because only
        // their plain settings are read.
        var canvas = new Canvas();
        Assert.Equal((1280f, 720f, 0), (canvas.ReferenceWidth, canvas.ReferenceHeight, canvas.SortOrder));
        Assert.True(new Button().Interactable);
        Assert.True(canvas.Enabled);
    }

    [Fact]
    public void Destroy_completes_at_the_end_of_the_frame_with_children()
    {
        GameObject parent = null!, child = null!, keeper = null!;
        _host.Load("destroy", s =>
        {
            keeper = s.CreateObject("keeper");
            parent = s.CreateObject("parent", keeper.Transform);
            // Fixed updates are left out so that the exact list below need not count them.
            parent.AddProbe(_j).RecordFixed = false;
            child = s.CreateObject("child", parent.Transform);
            child.AddProbe(_j).RecordFixed = false;
        });
        // One frame gets creation, enabling and start out of the way; the journal is then cleared
        // so it holds only what destruction brings.
        _host.RunFrame();
        _j.Clear();

        parent.Destroy();
        // Still there until the frame ends.
        Assert.True(GameObject.Exists(parent));
        Assert.False(parent.IsDestroyed);
        Assert.True(parent.IsDestroying);
        Assert.Same(parent, _host.Find("parent"));

        _host.RunFrame();
        // Both objects get a full last frame of updates. Then every OnDisable comes before the
        // first OnDestroy, parent before child in each round.
        Assert.Equal(
            ["parent:OnUpdate", "child:OnUpdate", "parent:OnLateUpdate", "child:OnLateUpdate",
             "parent:OnDisable", "child:OnDisable", "parent:OnDestroy", "child:OnDestroy"],
            _j.Take());
        foreach (var go in new[] { parent, child })
        {
            Assert.False(GameObject.Exists(go));
            Assert.True(go.IsDestroyed);
            Assert.False(go.ActiveInHierarchy);
            Assert.DoesNotContain(go, _host.Scene.Objects);
        }
        Assert.Null(_host.Find("child"));
        // The surviving grandparent must drop its link too, or it would go on holding a destroyed
        // child.
        Assert.Equal(0, keeper.Transform.ChildCount);
        Assert.False(GameObject.Exists(null));

        // Destroying again is harmless.
        parent.Destroy();
        _host.RunFrame();
        Assert.Empty(_j.Entries);
    }

    [Fact]
    public void Destroy_inside_OnDestroy_is_also_removed_this_frame()
    {
        GameObject first = null!, second = null!;
        _host.Load("chain", s =>
        {
            // Created before the object that destroys it, so an end-of-frame pass in creation
            // order would already be beyond it when OnDestroy asks for its removal. The single
            // RunFrame must finish both.
            second = s.CreateObject("second");
            first = s.CreateObject("first");
            first.AddComponent<DestroysOnDestroy>().Other = second;
        });
        first.Destroy();
        _host.RunFrame();
        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
    }

    private sealed class DestroysOnDestroy : Component
    {
        public GameObject? Other;
        protected internal override void OnDestroy() => Other?.Destroy();
    }

    [Fact]
    public void Templates_cannot_be_destroyed_and_have_no_engine()
    {
        var template = Templates.Create("t");
        var marker = template.AddComponent<Marker>();
        Assert.True(template.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
        // Destruction completes at the end of a scene's frame, and a template belongs to no scene,
        // so the call throws.
        Assert.Throws<InvalidOperationException>(template.Destroy);
        Assert.Throws<InvalidOperationException>(() => marker.Engine);
        // An object in a loaded scene is refused as the parent of a template child.
        var live = _host.Load("s", s => s.CreateObject("x")).Find("x")!;
        Assert.Throws<InvalidOperationException>(() => Templates.CreateChild(live, "y"));
    }
}
