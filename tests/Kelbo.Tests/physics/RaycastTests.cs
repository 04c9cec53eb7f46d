/*
 * Asks the physics world for rays, spheres and oriented boxes in one fixed scene, which the
 * constructor builds anew for each test case and steps by one frame before any query. Objects
 * stand along the axes around the origin, so expected distances follow from their positions and
 * sizes. The last test loads a separate scene into its own host and checks that a RayBundle gives
 * the same distances as the world for thousands of random rays.
 */
using System.Numerics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;

namespace Kelbo.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly HeadlessHost _host = PhysicsKit.Host();
    /// <summary>
    /// Kept from scene loading so that queries can name this body as the one to ignore.
    /// </summary>
    private Rigidbody _car = null!;

    public RaycastTests()
    {
        _host.Load("rays", s =>
        {
            PhysicsKit.Ground(s);
            // Its near face is at Z = 2.9, in front of "near", so a ray along Z shows whether
            // triggers were counted.
            s.CreateObject("gate", new Vector3(0, 1, 3)).With<BoxCollider>(c => { c.Size = new Vector3(2, 2, 0.2f); c.IsTrigger = true; });
            s.CreateObject("near", new Vector3(0, 1, 5)).AddComponent<BoxCollider>();
            // Alone on layer 3, so a mask with just that bit lets the ray pass "near" and stop at
            // Z = 9.5.
            s.CreateObject("far", new Vector3(0, 1, 10)).With<BoxCollider>(c => c.Layer = 3);
            // Long along local X, turned a quarter about Y, so it is thin along world X.
            var wall = s.CreateObject("wall", new Vector3(8, 1, 0));
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            wall.With<BoxCollider>(c => c.Size = new Vector3(4, 2, 0.5f));
            var car = s.CreateObject("car", new Vector3(-6, 1, 0));
            car.With<SphereCollider>(c => c.Radius = 1f);
            _car = car.With<Rigidbody>(r => r.IsKinematic = true);
        });
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Distances run from (0, 1, 0) to the near face: 5 - 0.5 = 4.5 for "near", 8 - 0.25 = 7.75 for
    /// the turned wall, 6 - 1 = 5 for the car. "inside" starts at the centre of "near", which is
    /// passed over, and finds "far" after 9.5 - 5 = 4.5.
    /// </summary>
    [Theory]
    [InlineData("plain", "near", 4.5f, 0, 0, -1)]
    [InlineData("triggers", "gate", 2.9f, 0, 0, -1)]
    [InlineData("layer-mask", "far", 9.5f, 0, 0, -1)]
    [InlineData("short", null, 0f, 0, 0, 0)]
    [InlineData("inside", "far", 4.5f, 0, 0, -1)]
    [InlineData("down", "ground", 1f, 0, 1, 0)]
    [InlineData("turned", "wall", 7.75f, -1, 0, 0)]
    [InlineData("body", "car", 5f, 1, 0, 0)]
    [InlineData("ignore-body", null, 0f, 0, 0, 0)]
    public void Ray_hits_the_nearest_collider_it_may(string query, string? expected, float distance, float nx, float ny, float nz)
    {
        var physics = _host.Engine.Services.Get<PhysicsWorld>();
        var origin = new Vector3(0, 1, 0);
        RaycastHit hit;
        // "triggers" passes a direction of length 3 and still expects 2.9, so the distance must be
        // in metres and not in multiples of the direction. "short" stops 0.1 m before the face of
        // "near". The last arm stands for "ignore-body" and would also take a misspelt name.
        var found = query switch
        {
            "plain" => physics.Raycast(origin, Vector3.UnitZ, 100, out hit),
            "triggers" => physics.Raycast(origin, Vector3.UnitZ * 3, 100, out hit, hitTriggers: true),
            "layer-mask" => physics.Raycast(origin, Vector3.UnitZ, 100, out hit, layerMask: 1 << 3),
            "short" => physics.Raycast(origin, Vector3.UnitZ, 4.4f, out hit),
            "inside" => physics.Raycast(new Vector3(0, 1, 5), Vector3.UnitZ, 100, out hit),
            "down" => physics.Raycast(origin, -Vector3.UnitY, 100, out hit),
            "turned" => physics.Raycast(origin, Vector3.UnitX, 100, out hit),
            "body" => physics.Raycast(origin, -Vector3.UnitX, 100, out hit),
            _ => physics.Raycast(origin, -Vector3.UnitX, 100, out hit, ignore: _car),
        };

        Assert.Equal(expected is not null, found);
        // After a miss there is no hit to check.
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        var start = query == "inside" ? new Vector3(0, 1, 5) : origin;
        // The direction is taken from the hit point itself, so this holds when the point lies at
        // the expected distance from the ray's start.
        Assert.True(Vector3.Distance(hit.Point, start + Vector3.Normalize(hit.Point - start) * distance) < 1e-3f);
        // Just the car has a body; a hit on a plain collider must report null.
        Assert.Equal(query == "body" ? _car : null, hit.Rigidbody);
    }

    [Fact]
    public void OverlapSphere_lists_touching_colliders_oldest_first()
    {
        // Starts with a stale entry, which the query must clear and not append to.
        var found = new List<Collider> { null! };
        var physics = _host.Engine.Services.Get<PhysicsWorld>();
        // The sphere reaches down to Y = 0 and just touches the ground, which counts. The face of
        // "near" is 0.5 m away, and the back of the gate, at Z = 3.1, is 0.9 m away.
        Assert.Equal(2, physics.OverlapSphere(new Vector3(0, 1, 4), 1f, found));
        Assert.Equal(["ground", "near"], found.Select(c => c.Name));
        Assert.Equal(3, physics.OverlapSphere(new Vector3(0, 1, 4), 1f, found, hitTriggers: true));
        // The gate was created between the other two and is listed there, although "near" is
        // closer.
        Assert.Equal(["ground", "gate", "near"], found.Select(c => c.Name));
        Assert.Equal(0, physics.OverlapSphere(new Vector3(0, 30, 0), 1f, found));
        Assert.Empty(found);
    }

    [Theory]
    [InlineData(0f, null, "wall")]        // long across the thin wall
    [InlineData(90f, null, null)]         // turned, it no longer reaches the thin wall
    [InlineData(0f, "car", "car")]
    [InlineData(0f, "ignore", null)]      // the body asking where it would fit
    public void An_oriented_box_finds_only_what_it_really_touches(float yaw, string? at, string? expected)
    {
        var physics = _host.Engine.Services.Get<PhysicsWorld>();
        var found = new List<Collider>();
        // The half length of 1.2 reaches from X = 9.3 back to 8.1, past the wall's face at 8.25.
        // Turned by 90 degrees, the box ends at 9.1 and misses. Its bottom is at Y = 0.7, so the
        // ground stays out of the results.
        var centre = at is null ? new Vector3(9.3f, 1.2f, 0) : new Vector3(-6, 1.2f, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        physics.OverlapBox(centre, new Vector3(1.2f, 0.5f, 0.2f), turn, found, ignore: at == "ignore" ? _car : null);
        Assert.Equal(expected is null ? [] : [expected], found.Select(c => c.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bundle_of_rays_answers_as_the_world_does_inside_its_box_and_past_it(bool ignoreBody)
    {
        using var host = PhysicsKit.Host();
        Rigidbody body = null!;
        host.Load("bundle", s =>
        {
            PhysicsKit.Ground(s);
            // Every kind of shape, plain and moved inside its body: boxes and balls are met in closed form.
            s.CreateObject("box", new Vector3(0, 1, 5)).AddComponent<BoxCollider>();
            var turned = s.CreateObject("turned", new Vector3(5, 1, -3));
            turned.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0.2f);
            turned.With<BoxCollider>(c => { c.Size = new Vector3(3, 1, 0.5f); c.Center = new Vector3(0.5f, 0.2f, 0); });
            s.CreateObject("pole", new Vector3(-4, 1, 4)).With<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 2f; });
            var car = s.CreateObject("car", new Vector3(-5, 1, -2));
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
            car.With<BoxCollider>(c => { c.Size = new Vector3(2, 1, 4); c.Center = new Vector3(0, 0.3f, 0); });
            // A second shape on the same body, so ignoring the body must drop both from the
            // answers.
            car.With<SphereCollider>(c => { c.Radius = 0.5f; c.Center = new Vector3(1, -0.2f, 1.5f); });
            body = car.With<Rigidbody>(r => r.IsKinematic = true);
            s.CreateObject("ball", new Vector3(3, 0.8f, 3)).With<SphereCollider>(c => c.Radius = 0.8f);
        });
        host.RunFrame();
        var physics = host.Engine.Services.Get<PhysicsWorld>();
        var ignore = ignoreBody ? body : null;
        var bundle = new RayBundle();
        bundle.Gather(physics, new Vector3(-12, -1, -12), new Vector3(12, 6, 12), ignore);
        // Seven shapes lie in the box. When the car is ignored the count may be anything from 5 to
        // 7, so its two shapes may still be counted as long as the distances below leave them out.
        Assert.InRange(bundle.CandidateCount, ignoreBody ? 5 : 7, 7);
        var random = new Random(7);
        var hits = 0;
        for (var i = 0; i < 4000; i++)
        {
            var origin = new Vector3(random.NextSingle() * 16 - 8, random.NextSingle() * 4, random.NextSingle() * 16 - 8);
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.6f, random.NextSingle() - 0.5f));
            // Most end inside the box; some run past it, where the bundle must still be right.
            var length = random.NextSingle() * 14f;
            // A miss becomes positive infinity, the bundle's own answer for a miss, so hits and
            // misses go through the same comparison.
            var world = physics.Raycast(origin, dir, length, out var hit, ignore: ignore) ? hit.Distance : float.PositiveInfinity;
            var mine = bundle.Distance(origin, dir, length);
            if (float.IsFinite(world)) hits++;
            Assert.Equal(world, mine, 3);
        }
        // Makes sure that the 4000 rays include many hits and some misses.
        Assert.InRange(hits, 400, 3900);
    }
}
