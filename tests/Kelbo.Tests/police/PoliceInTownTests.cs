/*
 * Checks the police against the full Kota scene: where the spawn point stands, the minimap marker,
 * the autopilot's errand, a dispatch on every road edge both ways, and the hint text. Each test
 * builds its own host with Kota and disposes it, so nothing carries over between tests. Tests that
 * send a police car themselves first run frames so the scene is up, then set PolisiSpawn and call
 * SpawnPoliceCar(false), in that order. The errand test sends none and only pumps frames while the
 * autopilot drives.
 */
using System.Numerics;
using Kelbo.Game;
using Kelbo.Game.autopilot;
using Kelbo.Game.content;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.police;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;
using static Kelbo.Tests.Game.TownRig;

namespace Kelbo.Tests.Police;

/// <summary>The police in Kota itself: where they come from, how soon they chase, and that the errand ends.</summary>
public sealed class PoliceInTownTests
{
    [Fact]
    public void The_spawn_point_follows_the_player_in_a_lane_behind_them_facing_their_way()
    {
        using var host = Kota(0, new GameOptions());
        host.RunFrames(2);
        var car = host.Scene.FindComponent<Kelbo_MobilBukaPintu>()!;
        var spawn = car.spawnPoint!;
        // Yaw is measured from +Z, so the three poses face +Z, +X and -Z.
        foreach (var (at, yaw) in new[] { (new Vector3(-2.4f, 0.3f, 30f), 0f), (new Vector3(20f, 0.3f, 52.4f), 90f), (new Vector3(2.4f, 0.3f, -40f), 180f) })
        {
            car.GetComponent<Rigidbody>()!.Teleport(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
            // Only the spawn point is read here, without a dispatch, so frames have to run for it
            // to catch up with the teleported car.
            host.RunFrames(2);
            // Runs from the spawn point to the car, so a positive dot product with the car's
            // forward means the spawn is behind. For a car at z = 30 facing +Z and a spawn at z =
            // 0 in the same lane, the gap is 30 and the dot product 1; the 0.5 limit allows up to
            // 60 degrees off.
            var back = at - spawn.Position;
            var gap = new Vector2(back.X, back.Z).Length();
            Assert.InRange(gap, 20f, KotaScene.PoliceChaseDistance);
            // Behind the car, not beside or ahead of it, and pointing at it.
            Assert.True(Vector3.Dot(Vector3.Normalize(back with { Y = 0 }), car.Transform.Forward) > 0.5f, $"spawn at {spawn.Position} for a car at {at}");
            Assert.True(Vector3.Dot(spawn.Forward, Vector3.Normalize(back with { Y = 0 })) > 0.5f, $"spawn at {spawn.Position} facing {spawn.Forward}, car at {at}");
            // The car is put at y = 0.3, yet the spawn point must stay at ground height and not
            // copy the car's.
            Assert.InRange(spawn.Position.Y, -0.01f, 0.01f);
        }
    }

    [Fact]
    public void A_police_car_out_shows_on_the_minimap_and_leaves_it_when_it_goes()
    {
        using var host = Kota(0, new GameOptions());
        host.RunFrames(2);
        var map = host.Scene.FindComponent<DrivingHud>()!.minimap!;
        // Hidden before the dispatch, so the later visible marker can only come from the police
        // car.
        Assert.False(map.Markers[DrivingHud.MarkerPolice].Visible);

        var counter = host.Scene.FindComponent<Kelbo_MobilBukaPintu>()!;
        counter.PolisiSpawn = true;
        counter.SpawnPoliceCar(false);
        host.RunFrames(2);
        var police = host.Scene.FindComponent<ChasePlayer>()!;
        var marker = map.Markers[DrivingHud.MarkerPolice];
        Assert.True(marker.Visible);
        Assert.Equal(new Vector2(police.Transform.Position.X, police.Transform.Position.Z), marker.World);

        police.GameObject.Destroy();
        host.RunFrames(2);
        Assert.False(map.Markers[DrivingHud.MarkerPolice].Visible);
    }

    [Fact]
    public void The_police_errand_starts_the_chase_at_the_dispatch_and_ends_well_inside_200_s()
    {
        var options = new GameOptions { AutopilotErrand = Autopilot.PoliceErrand };
        using var host = Kota(1000, options);
        var pilot = host.Scene.FindComponent<Autopilot>()!;
        var frames = 0;
        // The limit is 12,000 frames, 200 s at 60 a second, but the check below wants fewer than
        // 9,000: an errand of 160 s finishes the loop normally and still fails.
        for (; frames < 200 * 60 && !options.ErrandFinished; frames++) host.RunFrame();

        Assert.True(options.ErrandFinished, "the errand did not end in 200 s");
        Assert.True(frames < 150 * 60, $"the errand took {frames / 60f:0} s");
        Assert.NotNull(pilot.ChaseStartDelay);
        Assert.InRange(pilot.ChaseStartDelay!.Value, 0f, 5f);
        // Kept in range the player is fined; rammed or outrun, the police car leaves without a fine.
        var fined = host.Log.Lines.Any(l => l.StartsWith("Bayar Denda: ", StringComparison.Ordinal));
        Assert.True(fined || host.Log.Contains("Autopilot: the police have gone without an arrest."), string.Join(" | ", host.Log.Lines.Where(l => l.StartsWith("Autopilot", StringComparison.Ordinal))));
    }

    // Every street of the town, both ways, with the car put there the instant before the dispatch (as a
    // reset just before a hit would): the police car always stands behind it, in reach of the chase.
    [Fact]
    public void A_police_car_sent_anywhere_in_town_comes_from_behind_never_from_beside()
    {
        using var host = Kota(0, new GameOptions());
        host.RunFrames(2);
        var counter = host.Scene.FindComponent<Kelbo_MobilBukaPintu>()!;
        var roads = counter.spawnPoint!.GameObject.GetComponent<PoliceSpawnFollower>()!.roads!;
        var body = counter.GetComponent<Rigidbody>()!;
        var checkedSpots = 0;
        foreach (var (a, b) in roads.Edges)
        {
            // Swapping the ends reverses the heading, which also moves the car to the other lane
            // through RoadGraph.Left.
            foreach (var (from, to) in new[] { (roads.Nodes[a], roads.Nodes[b]), (roads.Nodes[b], roads.Nodes[a]) })
            {
                var along = Vector3.Normalize((to - from) with { Y = 0 });
                var at = Vector3.Lerp(from, to, 0.5f) + RoadGraph.Left(along) * TownPlan.LaneOffset;
                // Atan2 with X first gives the yaw from +Z: a heading of (1, 0, 0) becomes a
                // quarter turn.
                body.Teleport(at with { Y = 0.3f }, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z)));
                counter.PolisiSpawn = true;
                // No frame runs between teleport and dispatch, so the police car must be placed
                // from the car's new pose, not from where the spawn point last stood.
                counter.SpawnPoliceCar(false);
                var police = counter.Dispatched!;
                var back = (at - police.Transform.Position) with { Y = 0 };
                var gap = back.Length();
                Assert.InRange(gap, 19.9f, KotaScene.PoliceChaseDistance - 4.9f);
                // A dot product of 0.59 is about 54 degrees off straight behind.
                Assert.True(Vector3.Dot(back / gap, along) >= 0.59f, $"police at {police.Transform.Position} for a car at {at} heading {along}");
                // Clears this dispatch before the next spot, with a frame to let the removal take
                // effect.
                police.Destroy();
                counter.PolisiSpawn = false;
                host.RunFrame();
                checkedSpots++;
            }
        }
        // Keeps an empty or tiny road graph from passing unnoticed: each edge adds two spots, so
        // at least 21 edges are needed.
        Assert.True(checkedSpots > 40);
    }

    [Fact]
    public void In_town_the_hint_names_the_town_chase_distance()
    {
        using var host = Kota(0, new GameOptions());
        host.RunFrames(2);
        var counter = host.Scene.FindComponent<Kelbo_MobilBukaPintu>()!;
        counter.PolisiSpawn = true;
        counter.SpawnPoliceCar(false);
        host.RunFrame();
        var panel = counter.Dispatched!.GetComponent<PolisiPanel>()!;
        Assert.Equal("Jauhi polisi lebih dari 60 m", panel.hint!.Text);
    }
}
