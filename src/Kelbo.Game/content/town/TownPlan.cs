using System.Numerics;
using Kelbo.Game.core;

namespace Kelbo.Game.content.town;

public enum Landmark { None, Masjid, Pasar, Sekolah, Terminal, RumahSakit, AlunAlun, Spbu }

/// <summary>A drop-off point: where on the street it lies and what it pays.</summary>
public readonly record struct DestinationPlan(string Name, int Fare, Vector3 Position, bool AlongX, Landmark Landmark);

/// <summary>
/// The town's layout as numbers: a square grid of streets with blocks between them. Everything
/// that is placed (buildings, stops, the road graph, the walking grid) is derived from here.
/// </summary>
public static class TownPlan
{
    public const int StreetCount = 5;
    public const float Spacing = 50f;
    public const float RoadWidth = 10f;
    public const float SidewalkWidth = 2.5f;
    public const float SidewalkHeight = 0.12f;
    /// <summary>Traffic keeps left: a lane's centre is this far left of the street's centre line.</summary>
    public const float LaneOffset = 2.4f;
    public const float Extent = (StreetCount - 1) * Spacing / 2f;
    /// <summary>Walls this far out keep cars in town.</summary>
    public const float Boundary = Extent + 30f;

    /// <summary>The town's ground ends here in the north, at the river bank.</summary>
    public const float RiverBank = 138f;

    /// <summary>Half the width of the opening in the north wall where the street runs on to the pier.</summary>
    public const float PierGapHalfWidth = 6f;

    /// <summary>
    /// Where the police car comes from: on the street north of the square, west of the junction at (50, 50),
    /// in the lane running west, facing along it; some 70 m from where the player starts.
    /// </summary>
    public static readonly Vector3 PoliceSpawnPosition = new(40f, 0f, 50f - LaneOffset);
    public const float PoliceSpawnYaw = 270f;

    public static float StreetCoordinate(int i) => -Extent + i * Spacing;

    public static Vector2 BlockCenter(int bx, int bz) => new(StreetCoordinate(bx) + Spacing / 2f, StreetCoordinate(bz) + Spacing / 2f);

    /// <summary>Side length of a block between the street edges.</summary>
    public const float BlockSize = Spacing - RoadWidth;

    public static Landmark LandmarkAt(int bx, int bz) => (bx, bz) switch
    {
        (1, 1) => Landmark.AlunAlun,
        (2, 1) => Landmark.Masjid,
        (2, 2) => Landmark.Pasar,
        (0, 2) => Landmark.Sekolah,
        (3, 0) => Landmark.Terminal,
        (0, 0) => Landmark.RumahSakit,
        (1, 2) => Landmark.Spbu,
        _ => Landmark.None,
    };

    /// <summary>The six drop-off points, each on the street in front of its landmark.</summary>
    public static readonly DestinationPlan[] Destinations =
    [
        Front("Pasar", 150, 2, 2, Side.South, Landmark.Pasar),
        Front("Masjid Agung", 120, 2, 1, Side.East, Landmark.Masjid),
        Front("Sekolah", 180, 0, 2, Side.North, Landmark.Sekolah),
        Front("Terminal Bus", 250, 3, 0, Side.West, Landmark.Terminal),
        Front("Rumah Sakit", 220, 0, 0, Side.East, Landmark.RumahSakit),
        Front("Alun-alun", 200, 1, 1, Side.West, Landmark.AlunAlun),
    ];

    /// <summary>Where passengers wait: on the pavement beside a street, away from the drop-off points.</summary>
    public static readonly (string Name, Vector3 Position, bool AlongX)[] Stops =
    [
        Stop("Halte Melati", 1, 3, Side.South),
        Stop("Halte Kenanga", 3, 2, Side.North),
        Stop("Halte Dahlia", 1, 0, Side.South),
        Stop("Halte Anggrek", 3, 3, Side.West),
        Stop("Halte Mawar", 0, 1, Side.South),
    ];

    public enum Side { North, South, East, West }

    /// <summary>The point on the centre line of the street along one side of a block, at the middle of that side.</summary>
    public static (Vector3 Point, bool AlongX, Vector3 Outward) StreetBeside(int bx, int bz, Side side)
    {
        var c = BlockCenter(bx, bz);
        var h = Spacing / 2f;
        return side switch
        {
            Side.North => (new Vector3(c.X, 0, c.Y + h), true, Vector3.UnitZ),
            Side.South => (new Vector3(c.X, 0, c.Y - h), true, -Vector3.UnitZ),
            Side.East => (new Vector3(c.X + h, 0, c.Y), false, Vector3.UnitX),
            _ => (new Vector3(c.X - h, 0, c.Y), false, -Vector3.UnitX),
        };
    }

    private static DestinationPlan Front(string name, int fare, int bx, int bz, Side side, Landmark landmark)
    {
        var (p, alongX, _) = StreetBeside(bx, bz, side);
        return new DestinationPlan(name, fare, p, alongX, landmark);
    }

    private static (string, Vector3, bool) Stop(string name, int bx, int bz, Side side)
    {
        var (p, alongX, outward) = StreetBeside(bx, bz, side);
        // On the block's own pavement, a little off the middle so it doesn't sit at a drop-off.
        var along = alongX ? Vector3.UnitX : Vector3.UnitZ;
        var pavement = p - outward * (RoadWidth / 2f + SidewalkWidth * 0.5f) + along * 8f;
        return (name, pavement, alongX);
    }

    public static RoadGraph BuildRoadGraph()
    {
        var g = new RoadGraph { RoadWidth = RoadWidth };
        var ids = new int[StreetCount, StreetCount];
        for (var i = 0; i < StreetCount; i++)
            for (var j = 0; j < StreetCount; j++)
                ids[i, j] = g.AddNode(new Vector3(StreetCoordinate(i), 0, StreetCoordinate(j)));
        for (var i = 0; i < StreetCount; i++)
            for (var j = 0; j < StreetCount; j++)
            {
                if (i + 1 < StreetCount) g.Connect(ids[i, j], ids[i + 1, j]);
                if (j + 1 < StreetCount) g.Connect(ids[i, j], ids[i, j + 1]);
            }
        return g;
    }
}
