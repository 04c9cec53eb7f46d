/*
 * Runs small scenes frame by frame on a headless host to pin down how LODDistance,
 * KelboObjectActive and KelboGasAsap behave. Each test builds its scene in a callback, keeps the
 * created objects in locals, runs frames and then reads their state. The LOD tests share a camera
 * set up by LoadWithCamera, and the gas tests share the button and smoke from LoadGas. The
 * expected smoke rates hold only because LoadGas sets the frame length to one physics step.
 */
using System.Numerics;
using Kelbo.Game.world;
using Kelbo.Platform.Effects;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.World;

public sealed class SceneBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Puts the main camera at the origin before the test's own objects, so an object placed at z =
    /// 10 is 10 away from it.
    /// </summary>
    private Scene LoadWithCamera(Action<Scene> build) => _host.Load("uji", s =>
    {
        var cam = s.CreateObject("Main Camera", Vector3.Zero);
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        build(s);
    });

    [Theory]
    [InlineData(10f, 10f, false)] // at exactly the distance: hidden
    [InlineData(10.01f, 10f, true)]
    [InlineData(3f, 2.5f, true)]
    [InlineData(0f, 10f, false)]
    public void LOD_hides_what_is_at_the_distance_or_nearer(float at, float hideDistance, bool shown)
    {
        GameObject post = null!;
        LODDistance lod = null!;
        LoadWithCamera(s =>
        {
            post = s.CreateObject("Tiang", new Vector3(0, 0, at));
            lod = s.CreateObject("LOD").AddComponent<LODDistance>();
            lod.hideDistance = hideDistance;
            lod.objectsToHide.Add(post);
        });
        _host.RunFrame();
        Assert.Equal(shown, post.ActiveSelf);
        Assert.Equal(at, lod.distance, 4);
    }

    [Fact]
    public void LOD_follows_the_camera_every_frame_and_keeps_the_distance_of_the_last_entry()
    {
        GameObject near = null!, far = null!;
        LODDistance lod = null!;
        var scene = LoadWithCamera(s =>
        {
            near = s.CreateObject("Dekat", new Vector3(0, 0, 4));
            far = s.CreateObject("Jauh", new Vector3(0, 0, 30));
            lod = s.CreateObject("LOD").AddComponent<LODDistance>();
            lod.objectsToHide.AddRange([near, far]);
        });
        Assert.Equal(10f, lod.hideDistance);
        _host.RunFrame();
        // From the origin the near object is 4 away, within the default 10, and the far one 30.
        // The distance field is overwritten for each entry, so it ends on the far object's 30.
        Assert.Equal((false, true, 30f), (near.ActiveSelf, far.ActiveSelf, lod.distance));
        scene.MainCamera!.Transform.Position = new Vector3(0, 0, 25);
        _host.RunFrame();
        // From z = 25 the near object is 21 away and the far one 5, so the two swap.
        Assert.Equal((true, false, 5f), (near.ActiveSelf, far.ActiveSelf, lod.distance));
    }

    [Fact]
    public void LOD_with_an_empty_list_does_nothing()
    {
        LODDistance lod = null!;
        LoadWithCamera(s => lod = s.CreateObject("LOD").AddComponent<LODDistance>());
        _host.RunFrames(2);
        Assert.Equal(0f, lod.distance);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void One_alternative_is_shown_the_rest_hidden_and_an_empty_list_changes_nothing(int count)
    {
        var items = new List<GameObject>();
        KelboObjectActive choice = null!;
        _host.Load("pilih", s =>
        {
            for (var i = 0; i < count; i++) items.Add(s.CreateObject($"Lapak{i}"));
            choice = s.CreateObject("Tempat").AddComponent<KelboObjectActive>();
            choice.objectsToActivate.AddRange(items);
        });
        _host.RunFrame();
        // Min gives 0 for the empty list and 1 for the longer ones.
        Assert.Equal(Math.Min(count, 1), items.Count(i => i.ActiveSelf));
        // Which entry was picked is left open; it only has to be the one ActiveIndex names. An
        // empty list has no entry to look up.
        if (count > 0) Assert.True(items[choice.ActiveIndex].ActiveSelf);
        choice.ActivateObject(count); // past the end: every entry off
        Assert.All(items, i => Assert.False(i.ActiveSelf));
    }

    /// <summary>
    /// Builds a gas button wired to a smoke emitter that starts at rate 0, which makes the rates
    /// after each step predictable.
    /// </summary>
    private (KelboGasAsap Gas, ParticleEmitter Smoke, Button Button) LoadGas()
    {
        KelboGasAsap gas = null!;
        ParticleEmitter smoke = null!;
        Button button = null!;
        _host.Load("gas", s =>
        {
            smoke = s.CreateObject("Asap").AddComponent<ParticleEmitter>();
            smoke.EmissionRate = 0f;
            var canvas = s.CreateObject("Kanvas").AddComponent<Canvas>();
            var go = s.CreateObject("TombolGas", canvas.Transform);
            button = go.AddComponent<Button>();
            button.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
            gas = go.AddComponent<KelboGasAsap>();
            gas.smoke = smoke;
        });
        _host.FrameLength = 0.02f; // one physics step a frame
        _host.RunFrame(); // physics steps reach components from their second frame on
        return (gas, smoke, button);
    }

    [Fact]
    public void Holding_gas_swells_the_smoke_a_fifth_of_the_way_per_step_and_letting_go_fades_it_alike()
    {
        var (gas, smoke, _) = LoadGas();
        Assert.Equal(100f, gas.powerShift);
        // The button is 100 by 100 from the corner of the canvas, so (50, 50) lands in its middle.
        _host.Engine.Input.SetPointer(new Vector2(50, 50), true);
        _host.RunFrame();
        Assert.True(gas.isGasButtonPressed);
        Assert.Equal(10f, smoke.EmissionRate, 3); // 0 + (50 - 0) / 5
        Assert.Equal(10f, gas.powerShift);
        _host.RunFrame();
        // Each step closes a fifth of the remaining gap to 50: 10 + (50 - 10) / 5 = 18.
        Assert.Equal(18f, smoke.EmissionRate, 3);
        // The gap shrinks to four fifths per step, so after 60 more steps it is far below the
        // tolerance.
        _host.RunFrames(60);
        Assert.Equal(50f, smoke.EmissionRate, 1);

        _host.Engine.Input.SetPointer(new Vector2(50, 50), false);
        _host.RunFrame();
        Assert.False(gas.isGasButtonPressed);
        // Released, the target is 0 and the same fifth applies: 50 - 50 / 5 = 40, then 40 - 40 / 5
        // = 32.
        Assert.Equal(40f, smoke.EmissionRate, 1);
        _host.RunFrame();
        Assert.Equal(32f, smoke.EmissionRate, 1);
    }

    [Fact]
    public void The_throttle_key_counts_as_holding_gas_only_while_the_button_could_be_used()
    {
        var (gas, smoke, button) = LoadGas();
        _host.Hold(Key.W);
        _host.RunFrame();
        Assert.Equal(10f, smoke.EmissionRate, 3);
        button.Interactable = false;
        _host.RunFrame();
        // The key is still down, but the button no longer allows it, so the smoke fades: 10 - 10 /
        // 5 = 8.
        Assert.Equal(8f, smoke.EmissionRate, 3);
        Assert.False(gas.isGasButtonPressed);
    }

    [Fact]
    public void Disabling_while_held_leaves_it_released_when_enabled_again()
    {
        var (gas, smoke, _) = LoadGas();
        // The press is made directly, without a pointer, so no release event follows to end the
        // hold.
        gas.OnPress(true);
        _host.RunFrames(2);
        gas.Enabled = false;
        // Both values are reset by the disabling itself, before another frame runs.
        Assert.Equal((0f, false), (gas.powerShift, gas.isGasButtonPressed));
        gas.Enabled = true;
        // The smoke has some rate left from the hold, so a fall in the next frame shows that gas
        // counts as released.
        var before = smoke.EmissionRate;
        _host.RunFrame();
        Assert.False(gas.isGasButtonPressed);
        Assert.True(smoke.EmissionRate < before);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ends_a_hold_at_the_end_of_the_frame()
    {
        var (gas, _, button) = LoadGas();
        gas.OnPress(true);
        // The button is switched off after the press, so the running hold itself has to be ended,
        // not just a new one refused.
        button.Interactable = false;
        _host.RunFrame();
        Assert.False(gas.isGasButtonPressed);
    }
}
