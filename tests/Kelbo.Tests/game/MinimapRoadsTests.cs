using System.Numerics;
using Kelbo.Game;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;

namespace Kelbo.Tests.Game;

/// <summary>The minimap's roads off the grid lead where a car can drive: solid ground at road level, open above.</summary>
public sealed class MinimapRoadsTests
{
    [Fact]
    public void Every_road_off_the_grid_runs_over_open_ground_at_road_level()
    {
        using var host = new HeadlessHost();
        host.Load(SceneChange.Driving, s => KotaScene.Build(s, new GameOptions()));
        host.RunFrames(2);
        var physics = host.Engine.Services.Get<PhysicsWorld>();
        var bad = new List<string>();
        Assert.Contains(River.MapRoads, r => r.From.Y > River.NorthEdge);
        foreach (var (from, to, _) in River.MapRoads)
        {
            var steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / 2f);
            for (var i = 0; i <= steps; i++)
            {
                var p = Vector2.Lerp(from, to, i / (float)steps);
                // From a car's roof height straight down: the first thing met must be the road's own ground.
                var found = physics.Raycast(new Vector3(p.X, 1.2f, p.Y), -Vector3.UnitY, 5f, out var hit);
                if (!found || MathF.Abs(hit.Point.Y) > 0.15f)
                    bad.Add($"({p.X:0.#}, {p.Y:0.#}): {(found ? $"{hit.Collider.GameObject.Name} at y {hit.Point.Y:0.##}" : "nothing")}");
            }
        }
        Assert.True(bad.Count == 0, string.Join("; ", bad));
    }
}
