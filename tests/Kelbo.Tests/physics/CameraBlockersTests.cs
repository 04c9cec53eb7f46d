/*
 * Checks a set of turned boxes that block a camera, first alone and then through a RayBundle that
 * joins them with the physics world. The tests of the set itself share the Awning helper and need
 * no host or scene. The last test builds a ground and a wall, gathers one bundle with the blockers
 * and one without over the same region, and compares both with answers taken straight from the
 * world and the set. A ray that meets nothing is told by positive infinity.
 */
using System.Numerics;
using Kelbo.Platform.Physics;

namespace Kelbo.Tests.Physics;

public sealed class CameraBlockersTests
{
    // An awning 4 m wide, 0.2 m thick and 2 m deep at 3 m, turned a quarter round (so its 4 m run along Z).
    private static CameraBlockers Awning(out int id)
    {
        var set = new CameraBlockers();
        // The second argument holds half sizes, so (2, 0.1, 1) gives 4 x 0.2 x 2 m. Once turned,
        // the box spans X -1 to 1, Y 2.9 to 3.1 and Z -2 to 2, and the expected values below rest
        // on those faces.
        id = set.Add(new Vector3(0, 3, 0), new Vector3(2f, 0.1f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        return set;
    }

    /// <summary>
    /// Distances run to the face entered first: 2.9 - 1 = 1.9 from below, 5 - 3.1 = 1.9 from above.
    /// The slanting ray is still at X = -1.1 when it sinks to the top's height, so it enters by the
    /// side at X = -1, after 2 m across and 2 m down.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> Rays() => new()
    {
        { "up into its underside", new Vector3(0, 1, 1.5f), Vector3.UnitY, 5f, 1.9f },
        { "down onto its top", new Vector3(0, 5, -1.8f), -Vector3.UnitY, 5f, 1.9f },
        // Turned: 1 m to each side in X, 2 m along Z.
        { "along X into its edge", new Vector3(-4, 3, 0), Vector3.UnitX, 10f, 3f },
        { "past its turned end", new Vector3(-4, 3, 2.5f), Vector3.UnitX, 10f, float.PositiveInfinity },
        { "short of it", new Vector3(0, 1, 0), Vector3.UnitY, 1.8f, float.PositiveInfinity },
        { "from inside it", new Vector3(0, 3, 0), Vector3.UnitY, 5f, float.PositiveInfinity },
        { "level under it", new Vector3(-4, 2.8f, 0), Vector3.UnitX, 10f, float.PositiveInfinity },
        { "slanting in from behind and above", new Vector3(-3, 5, 0), Vector3.Normalize(new Vector3(1, -1, 0)), 10f, 2f * MathF.Sqrt(2f) },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_meets_the_box_where_it_enters_it_and_neither_from_inside_nor_beyond_its_length(string why, Vector3 from, Vector3 dir, float length, float expected)
    {
        var set = Awning(out _);
        var d = set.Distance(from, dir, length);
        if (float.IsPositiveInfinity(expected)) Assert.True(float.IsPositiveInfinity(d), $"{why}: hit at {d}");
        else Assert.True(MathF.Abs(d - expected) < 1e-3f, $"{why}: {d}, not {expected}");
    }

    /// <summary>
    /// The corner rows tell true distance from a check per axis: (1.1, 3.1, 2.1) is 0.14 m from the
    /// box, while (1.2, 3.2, 2.2) is 0.3 m away though no axis is off by more than 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.25f, 0f, 0.2f, true)]    // just over the top
    [InlineData(0f, 3.35f, 0f, 0.2f, false)]
    [InlineData(0f, 3f, 1.5f, 0.2f, true)]     // along its turned run
    [InlineData(1.5f, 3f, 0f, 0.2f, false)]    // across it, 0.5 m out
    [InlineData(1.1f, 3.1f, 2.1f, 0.2f, true)] // at a corner, within the radius
    [InlineData(1.2f, 3.2f, 2.2f, 0.2f, false)]
    public void A_ball_meets_the_box_within_its_radius(float x, float y, float z, float radius, bool meets)
    {
        var set = Awning(out _);
        Assert.Equal(meets, set.Overlaps(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_box_taken_away_is_no_longer_met_and_its_place_is_used_again()
    {
        var set = Awning(out var id);
        set.Remove(id);
        // A second removal of the same id must change nothing: the count stays at 0.
        set.Remove(id);
        Assert.Equal(0, set.Count);
        Assert.False(set.Overlaps(new Vector3(0, 3, 0), 0.2f));
        Assert.True(float.IsPositiveInfinity(set.Distance(new Vector3(0, 1, 0), Vector3.UnitY, 5f)));
        var again = set.Add(new Vector3(10, 0, 0), Vector3.One, Quaternion.Identity);
        Assert.Equal(id, again);
        Assert.Equal(1, set.Count);
        Assert.True(set.Overlaps(new Vector3(10, 0, 0), 0.1f));
    }

    [Fact]
    public void A_bundle_given_the_blockers_meets_them_as_solids_inside_its_box_and_past_it()
    {
        using var host = PhysicsKit.Host();
        host.Load("awning", s =>
        {
            PhysicsKit.Ground(s);
            s.CreateObject("wall", new Vector3(6, 2, 0)).AddComponent<BoxCollider>().Size = new Vector3(1, 4, 20);
        });
        host.RunFrame();
        var physics = host.Engine.Services.Get<PhysicsWorld>();
        var set = new CameraBlockers();
        set.Add(new Vector3(4.5f, 2.9f, 0), new Vector3(1f, 0.06f, 10f), Quaternion.Identity);
        set.Add(new Vector3(-3, 2, 3), new Vector3(1.5f, 0.3f, 0.8f), Quaternion.CreateFromYawPitchRoll(0.6f, 0.2f, 0f));
        // Spans X 39 to 41. Rays start below X = 6 and run less than 12 m, so none gets there,
        // even those that leave the gathered box.
        set.Add(new Vector3(40, 3, 0), new Vector3(1, 1, 1), Quaternion.Identity);
        var bundle = new RayBundle();
        bundle.Gather(physics, new Vector3(-8, -1, -8), new Vector3(8, 6, 8), blockers: set);
        var plain = new RayBundle();
        plain.Gather(physics, new Vector3(-8, -1, -8), new Vector3(8, 6, 8));
        // The wall and the ground, and the two blockers in the box (not the far one).
        Assert.Equal(plain.CandidateCount + 2, bundle.CandidateCount);
        // The fixed seed repeats the same rays, so a failure can be run again.
        var random = new Random(3);
        var blocked = 0;
        for (var i = 0; i < 3000; i++)
        {
            var origin = new Vector3(random.NextSingle() * 12 - 6, random.NextSingle() * 4, random.NextSingle() * 12 - 6);
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.4f, random.NextSingle() - 0.5f));
            // Some run out of the box, where the whole set is asked.
            var length = random.NextSingle() * 12f;
            var solid = physics.Raycast(origin, dir, length, out var hit) ? hit.Distance : float.PositiveInfinity;
            var expected = MathF.Min(solid, set.Distance(origin, dir, length));
            if (expected < solid) blocked++;
            Assert.Equal(expected, bundle.Distance(origin, dir, length), 3);
            Assert.Equal(solid, plain.Distance(origin, dir, length), 3);
            // Blocked answers for the blockers alone: the plain bundle must say false even for a
            // ball that ends inside the wall or the ground.
            var ball = origin + dir * length;
            Assert.Equal(set.Overlaps(ball, 0.2f), bundle.Blocked(ball, 0.2f));
            Assert.False(plain.Blocked(ball, 0.2f));
        }
        // Keeps the comparison meaningful: a fair share of the 3000 rays must meet a blocker
        // before a solid, and a fair share must not.
        Assert.InRange(blocked, 50, 2900);
    }
}
