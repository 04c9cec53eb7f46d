/*
 * Drives a town full of traffic once and checks what was measured in several tests. The run's
 * constructor steps the host frame by frame, moves the player and camera at the start of each new
 * leg, and boils its observations down to counts, worst values and shares. The tests only read
 * those results. xUnit builds one run for the test class through IClassFixture and disposes it
 * after the last test, so the costly simulation happens once and no test may change its state.
 */
using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Traffic;

/// <summary>
/// Three minutes of 28 cars in the town, watched every frame, while a stand-in player car (off the road, in
/// a block, with the camera behind it) is moved to another corner of town every 45 seconds.
/// </summary>
public sealed class TownTrafficRun : IDisposable
{
    public const int CarCount = 28;
    /// <summary>
    /// Each player spot gets one leg, so the run lasts 4 x 45 = 180 s, and adding a spot lengthens
    /// it by 45 s.
    /// </summary>
    private const float LegSeconds = 45f;

    /// <summary>
    /// Successive spots lie 141 to 158 m apart, so a jump can leave cars beyond the 145 m limit
    /// used below and forces the traffic to bring them back.
    /// </summary>
    private static readonly Vector3[] PlayerSpots = [new(25, 0, 25), new(-75, 0, -75), new(75, 0, -25), new(-25, 0, 75)];

    private readonly TrafficTown _town;
    private GameObject _player = null!;
    private GameObject _camera = null!;

    public TownTrafficRun()
    {
        _town = new TrafficTown(CarCount, seed: 11, s =>
        {
            // The setup callback fills both fields that start as null!, and the loop below relies
            // on them.
            _player = s.CreateObject("innova", PlayerSpots[0]);
            _camera = TrafficTown.Camera(s, PlayerSpots[0] + new Vector3(0, 3, -7.5f), PlayerSpots[0] + new Vector3(0, 1, 10));
        });
        var cars = _town.Traffic.Cars;
        PoolAtStart = cars.Count;
        _town.Host.RunFrame();
        // Counted after the first frame, so objects created during that frame do not look like
        // growth at the end.
        ObjectsAtStart = _town.Scene.Objects.Count;

        var placings = new int[cars.Count];
        var lastEdge = new int[cars.Count];
        var lastTravel = new Vector3[cars.Count];
        var farFor = new float[cars.Count];
        var dt = _town.Host.FrameLength;
        for (var i = 0; i < cars.Count; i++)
        {
            // Placings made up to now are the baseline, so only later ones are checked for being
            // in sight. An edge of -1 means there is no earlier lane to compare with.
            placings[i] = cars[i].Placings;
            lastEdge[i] = -1;
        }

        // Rounded to whole frames because the modulo below needs an exact leg length; a plain cast
        // could lose a frame to float error.
        var leg = (int)MathF.Round(LegSeconds / dt);
        var frames = PlayerSpots.Length * leg;
        var movingSum = 0f;
        for (var f = 0; f < frames; f++)
        {
            // Moved before the frame runs, so the traffic already works with the new spot in that
            // frame. Frame 0 is skipped because the player starts at spot 0.
            if (f > 0 && f % leg == 0) MovePlayer(PlayerSpots[f / leg]);
            _town.Host.RunFrame();

            var moving = 0;
            for (var i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                if (car.SpeedKmh > 3.6f) moving++;
                // A changed count means the car was put somewhere rather than driven there.
                // Forgetting its last edge keeps that jump from being counted as a turn.
                if (car.Placings != placings[i])
                {
                    placings[i] = car.Placings;
                    lastEdge[i] = -1;
                    if (SeenAtSpawn(car.Transform.Position)) SpawnedInSight++;
                }
                var far = Vector3.Distance(TrafficTown.Flat(car.Transform.Position), TrafficTown.Flat(_player.Transform.Position)) > 145f;
                // The timer restarts as soon as the car is near again, so LongestFar is the
                // longest unbroken spell and not a total.
                farFor[i] = far ? farFor[i] + dt : 0f;
                LongestFar = MathF.Max(LongestFar, farFor[i]);
                // Adds one for each frame a car is knocked, so a single hit can add many.
                if (car.IsKnocked) Knocks++;
                MostPastRoadEdge = MathF.Max(MostPastRoadEdge, _town.PastRoadEdge(car));

                // With no lane place the last edge is kept, so the lanes before and after such a
                // gap are still compared and the turn is counted.
                if (_town.LanePlace(car) is { } place)
                {
                    LaneSamples++;
                    WorstLaneOffset = MathF.Max(WorstLaneOffset, place.Offset);
                    WorstHeading = MathF.Max(WorstHeading, place.Heading);
                    if (place.Edge != lastEdge[i] && lastEdge[i] >= 0) CountTurn(lastTravel[i], place.Travel);
                    lastEdge[i] = place.Edge;
                    lastTravel[i] = place.Travel;
                }
                // Starting at i + 1 tests each pair once: 28 cars make 378 pairs a frame.
                for (var j = i + 1; j < cars.Count; j++)
                    if (TrafficTown.Overlap(car, cars[j])) Overlaps++;
            }
            movingSum += (float)moving / cars.Count;
        }
        MovingShare = movingSum / frames;
        PoolAtEnd = cars.Count;
        ObjectsAtEnd = _town.Scene.Objects.Count;
        Recycles = _town.Traffic.Recycles;
    }

    public int PoolAtStart { get; }
    public int PoolAtEnd { get; }
    public int ObjectsAtStart { get; }
    public int ObjectsAtEnd { get; }
    public int Recycles { get; }
    public int SpawnedInSight { get; private set; }
    public float LongestFar { get; private set; }
    public int Knocks { get; private set; }
    public int LaneSamples { get; private set; }
    public float WorstLaneOffset { get; private set; }
    public float WorstHeading { get; private set; }
    /// <summary>
    /// Starts at the lowest float so that the largest reading is kept even if all of them are
    /// negative, which means inside the road.
    /// </summary>
    public float MostPastRoadEdge { get; private set; } = float.MinValue;
    public int Overlaps { get; private set; }
    public float MovingShare { get; }
    public int Straights { get; private set; }
    public int Lefts { get; private set; }
    public int Rights { get; private set; }
    public int TurnRounds { get; private set; }

    private void MovePlayer(Vector3 spot)
    {
        _player.Transform.Position = spot;
        _camera.Transform.Position = spot + new Vector3(0, 3, -7.5f);
        _camera.Transform.LookAt(spot + new Vector3(0, 1, 10));
    }

    /// <summary>Within 50 m in front of the camera, where a car must never appear.</summary>
    private bool SeenAtSpawn(Vector3 p)
    {
        // The whole half-space ahead counts, not just the camera's view: a car 30 m to the side
        // and slightly in front is already a failure.
        var d = p - _camera.Transform.Position;
        return d.Length() < 50f && Vector3.Dot(d, _camera.Transform.Forward) > 0f;
    }

    /// <summary>
    /// Sorts a lane change by dot products of the travel directions. For unit vectors, a square
    /// left turn gives 0 against the old direction and 1 against its left. Whatever fits no other
    /// case counts as a right turn.
    /// </summary>
    private void CountTurn(Vector3 before, Vector3 after)
    {
        var straight = Vector3.Dot(before, after);
        if (straight > 0.9f) Straights++;
        else if (straight < -0.9f) TurnRounds++;
        else if (Vector3.Dot(after, RoadGraph.Left(before)) > 0.9f) Lefts++;
        else Rights++;
    }

    public void Dispose() => _town.Dispose();
}

public sealed class TownTrafficTests(TownTrafficRun run) : IClassFixture<TownTrafficRun>
{
    [Fact]
    public void Cars_keep_to_the_middle_of_their_lane_and_on_the_road()
    {
        // The worst values start at zero and would pass with no samples at all, so enough samples
        // are demanded first.
        Assert.True(run.LaneSamples > 100_000, $"only {run.LaneSamples} samples on lanes");
        Assert.True(run.WorstLaneOffset < 0.05f, $"a car was {run.WorstLaneOffset:0.000} m off its lane's middle");
        Assert.True(run.WorstHeading < 1e-3f, $"a car on a lane faced {run.WorstHeading} off the street");
        Assert.True(run.MostPastRoadEdge <= 0f, $"a car's side was {run.MostPastRoadEdge:0.00} m past the asphalt");
    }

    [Fact]
    public void Cars_go_straight_and_turn_both_ways_and_never_turn_round()
    {
        Assert.True(run.Straights > 30, $"{run.Straights} straight on");
        Assert.True(run.Lefts > 15, $"{run.Lefts} left turns");
        Assert.True(run.Rights > 15, $"{run.Rights} right turns");
        Assert.Equal(0, run.TurnRounds);
    }

    [Fact]
    public void No_two_cars_ever_overlap_and_most_keep_moving()
    {
        Assert.Equal(0, run.Overlaps);
        Assert.Equal(0, run.Knocks);
        Assert.True(run.MovingShare > 0.7f, $"on average only {run.MovingShare:P0} of the cars were moving");
    }

    [Fact]
    public void The_pool_stays_the_same_and_far_cars_come_back_near_the_player_out_of_sight()
    {
        Assert.Equal(TownTrafficRun.CarCount, run.PoolAtStart);
        Assert.Equal(run.PoolAtStart, run.PoolAtEnd);
        Assert.Equal(run.ObjectsAtStart, run.ObjectsAtEnd);
        // Without a minimum of recycles, the check that no car appeared in sight could pass
        // because none was moved.
        Assert.True(run.Recycles >= 20, $"only {run.Recycles} cars were moved near the player");
        Assert.Equal(0, run.SpawnedInSight);
        Assert.True(run.LongestFar < 1f, $"a car stayed far from the player for {run.LongestFar:0.0} s");
    }
}
