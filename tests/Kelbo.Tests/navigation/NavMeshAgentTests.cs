/*
 * Drives navigation agents through a headless host at 60 frames a second and checks how they walk,
 * stop, replan and manage without a grid. Load builds a scene with one agent and, if asked, puts a
 * walled grid into the engine's services. The tests then set a destination, run frames and read
 * the agent's state and position. No agent moves until frames are run.
 */
using System.Numerics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Navigation;

namespace Kelbo.Tests.Navigation;

public sealed class NavMeshAgentTests : IDisposable
{
    private const string NoGridLine = "NavMeshAgent: no navigation grid on the engine; agents walk straight lines.";
    private readonly HeadlessHost _host = new() { FrameLength = 1f / 60f };

    public void Dispose() => _host.Dispose();

    /// <summary>A scene with one agent at <paramref name="start"/>; with a grid, a wall runs across x = -8..6 at z = 0.</summary>
    private NavMeshAgent Load(Vector3 start, bool withGrid = true)
    {
        // Filled in by the callback, which has to run before Load returns for the result to be
        // non-null.
        NavMeshAgent? agent = null;
        _host.Load("walk", s =>
        {
            if (withGrid)
            {
                var grid = Paths.Town();
                // The half length of 7 about x = -1 gives the span -8 to 6; the last argument
                // widens the blocked strip by a clearance of 0.25.
                grid.MarkBlocked(new Vector3(-1f, 0f, 0f), new Vector3(7f, 1.5f, 0.1f), Quaternion.Identity, 0.25f);
                s.Engine.Services.Set(grid);
            }
            agent = s.CreateObject("penumpang", start).AddComponent<NavMeshAgent>();
        });
        return agent!;
    }

    [Fact]
    public void Agent_walks_round_the_wall_and_stops_within_StoppingDistance()
    {
        var agent = Load(new Vector3(-1f, 0.3f, -4f));
        var grid = _host.Engine.Services.Get<NavGrid>();
        var goal = new Vector3(-1f, 0f, 4f);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        // The straight line is only 8 m. Round either end of the wall it is at least 2 x sqrt(7² +
        // 4²), about 16.1 m, so more than 12 proves a detour was planned.
        Assert.True(agent.RemainingDistance > 12f, $"remaining {agent.RemainingDistance}");

        var t = agent.Transform;
        var faced = 0;
        var last = t.Position;
        // The limit of 1200 frames, 20 s of game time, makes a stuck agent fail the test instead
        // of hanging it.
        for (var frame = 0; frame < 60 * 20 && !agent.HasArrived; frame++)
        {
            _host.RunFrame();
            var p = t.Position;
            Assert.True(grid.IsWalkable(p), $"frame {frame}: on blocked ground at {p}");
            // The goal lies at height 0, yet the agent must keep the 0.3 it started with: walking
            // changes only X and Z.
            Assert.Equal(0.3f, p.Y);
            Assert.True(Paths.Flat(p - last) <= agent.Speed / 60f + 1e-4f, $"frame {frame}: too fast");
            if (agent.Velocity.Length() > 1f && Vector3.Dot(t.Forward, Vector3.Normalize(agent.Velocity)) > 0.99f) faced++;
            Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.9999f, "tipped over");
            last = p;
        }

        Assert.True(agent.HasArrived, $"still {agent.RemainingDistance} m to go");
        // The lower bound shows that it stopped short of the goal and did not step onto it.
        Assert.InRange(Paths.Flat(t.Position - goal), 0.3f, agent.StoppingDistance + 1e-3f);
        Assert.True(faced > 300, $"faced its way on {faced} frames");
        var stopped = t.Position;
        _host.RunFrames(30);
        Assert.Equal(stopped, t.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Disabled_agent_does_not_move_its_object()
    {
        var agent = Load(new Vector3(-1f, 0f, -4f));
        var start = agent.Transform.Position;
        agent.Enabled = false;
        // Set while the agent is disabled and not repeated later, so the second half also proves
        // that the destination is remembered.
        agent.SetDestination(new Vector3(5f, 0f, -4f));
        _host.RunFrames(60);
        Assert.Equal(start, agent.Transform.Position);

        agent.Enabled = true;
        _host.RunFrames(60);
        Assert.True(agent.Transform.Position.X > start.X + 1f);
    }

    [Fact]
    public void Last_destination_is_kept_and_a_moving_target_replans_seldom()
    {
        var agent = Load(new Vector3(-8f, 0f, -6f));
        agent.SetDestination(new Vector3(8f, 0f, 8f));
        var target = new Vector3(2f, 0f, -6f);
        agent.SetDestination(target);
        Assert.Equal(target, agent.Destination);
        var plans = agent.PlanCount;

        // Sent every frame to a car creeping along at 0.6 m/s.
        const int frames = 300;
        for (var i = 0; i < frames; i++)
        {
            // Over 300 frames the target creeps 3 m, from x = 2 to x = 5.
            target += new Vector3(0.01f, 0f, 0f);
            agent.SetDestination(target);
            _host.RunFrame();
        }
        Assert.Equal(target, agent.Destination);
        // At least 2 shows that the path does follow the target; the upper bound allows about one
        // plan per RepathFrames frames, far fewer than the 300 calls.
        Assert.InRange(agent.PlanCount - plans, 2, frames / agent.RepathFrames + 2);
        _host.RunFrames(240);
        Assert.True(agent.HasArrived);
        Assert.True(Paths.Flat(agent.Transform.Position - target) < agent.StoppingDistance + agent.RepathDistance);
    }

    [Fact]
    public void Without_a_grid_agents_walk_straight_and_say_it_once()
    {
        var first = Load(new Vector3(0f, 0f, 0f), withGrid: false);
        var second = _host.Scene.CreateObject("kedua", new Vector3(2f, 0f, 0f)).AddComponent<NavMeshAgent>();
        first.SetDestination(new Vector3(0f, 0f, 5f));
        second.SetDestination(new Vector3(2f, 0f, -5f));
        // With no grid the path is just two points.
        Assert.Equal(2, first.Path.Count);
        _host.RunSeconds(5f);

        Assert.True(first.HasArrived && second.HasArrived);
        Assert.Equal(0f, first.Transform.Position.X);
        // Two agents walked without a grid, but the line may be logged only once between them.
        Assert.Equal(1, _host.Log.Count(NoGridLine));
    }
}
