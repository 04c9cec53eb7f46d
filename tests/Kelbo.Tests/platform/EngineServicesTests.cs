/*
 * Checks the engine's service registry, first alone and then inside a running engine. Services are
 * looked up by the type they were set under, a later one replaces an earlier one, and removal goes
 * by instance. The last test follows two services with special lifetimes: the physics world, made
 * on demand, and the navigation grid, dropped on a scene change.
 */
using System.Numerics;
using Kelbo.Platform;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Navigation;
using Kelbo.Platform.Physics;

namespace Kelbo.Tests.Platform;

public sealed class EngineServicesTests
{
    private interface IClock { }
    private sealed class Clock : IClock { }

    [Fact]
    public void Services_are_found_by_the_type_they_were_set_as()
    {
        var services = new EngineServices();
        Assert.False(services.TryGet<IClock>(out _));
        var e = Assert.Throws<InvalidOperationException>(() => services.Get<IClock>());
        Assert.Contains(nameof(IClock), e.Message);

        var clock = new Clock();
        services.Set<IClock>(clock);
        Assert.Same(clock, services.Get<IClock>());
        // The lookup type has to match exactly: a `Clock` set as `IClock` is not found as `Clock`.
        Assert.False(services.TryGet<Clock>(out _));

        var next = new Clock();
        services.Set<IClock>(next);
        Assert.Same(next, services.Get<IClock>());
    }

    [Fact]
    public void Removing_a_service_that_was_replaced_leaves_its_successor()
    {
        var services = new EngineServices();
        var first = new Clock();
        var second = new Clock();
        services.Set(first);
        services.Set(second);
        // An owner that cleans up late holds a stale instance. Its removal is refused, so the
        // successor stays registered.
        Assert.False(services.Remove(first));
        Assert.Same(second, services.Get<Clock>());
        Assert.True(services.Remove(second));
        Assert.False(services.TryGet<Clock>(out _));
        Assert.False(services.Remove<Clock>());
    }

    [Fact]
    public void Physics_is_made_on_first_use_only_and_the_grid_goes_with_its_scene()
    {
        using var host = Hosts.Create();
        var engine = host.Engine;
        Assert.IsType<RecordingAdNetwork>(engine.Services.Get<IAdNetwork>());

        host.Load("plain", _ => { });
        // `TryGet` must not create the world, or merely asking would add a physics step to scenes
        // without physics.
        Assert.False(engine.Services.TryGet<PhysicsWorld>(out _));
        Assert.Empty(engine.FixedStepSystems);
        // `Get` creates the world and enters it among the fixed-step systems; the second `Get`
        // returns the same one and adds nothing.
        var world = engine.Services.Get<PhysicsWorld>();
        Assert.Same(world, engine.Services.Get<PhysicsWorld>());
        Assert.Equal([world], engine.FixedStepSystems);

        host.Load("walkable", s => s.Engine.Services.Set(NavGrid.FromBounds(new Vector3(-5, 0, -5), new Vector3(5, 0, 5), 1f)));
        Assert.True(engine.Services.TryGet<NavGrid>(out _));
        // Loading the next scene is enough to drop the grid; nothing removes it by hand.
        host.Load("after", _ => { });
        Assert.False(engine.Services.TryGet<NavGrid>(out _));
    }
}
