using System.Globalization;
using System.Numerics;
using TrafficCar = Kelbo.Game.world.traffic.TrafficCar;

namespace Kelbo.Bench;

/// <summary>
/// How long each traffic car has stood still (not knocked loose, not an angkot waiting by choice), the
/// longest such wait seen and where it was, and the longest any car stood inside a junction's crossing:
/// a queue that stands for minutes shows here as one long wait.
/// </summary>
internal sealed class TrafficStill(IReadOnlyList<TrafficCar> cars, Func<Vector3, int> junctionAt)
{
    /// <summary>Slower than this a traffic car counts as standing (1.08 km/h, where it lights its brakes).</summary>
    public const float StoppedKmh = 1.08f;
    /// <summary>Still cars this near the one that waited longest count as its queue.</summary>
    private const float QueueReach = 30f;

    private readonly float[] _still = new float[cars.Count];
    private readonly float[] _inCrossing = new float[cars.Count];

    public float Longest { get; private set; }
    public Vector3 LongestAt { get; private set; }
    /// <summary>The cars standing still near the one that waited longest, at the moment it did (itself included).</summary>
    public int LongestQueue { get; private set; }
    /// <summary>The longest a car stood still with its centre in a junction's crossing.</summary>
    public float LongestInCrossing { get; private set; }

    /// <summary>Starts the longest figures again (a new hour); the cars' running waits go on.</summary>
    public void Reset()
    {
        Longest = LongestInCrossing = 0f;
        LongestQueue = 0;
    }

    public void AfterFrame(float dt)
    {
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var stopped = !car.IsKnocked && car.SpeedKmh < StoppedKmh && !car.Halted;
            _still[i] = stopped ? _still[i] + dt : 0f;
            _inCrossing[i] = stopped && junctionAt(car.Transform.Position) >= 0 ? _inCrossing[i] + dt : 0f;
            LongestInCrossing = MathF.Max(LongestInCrossing, _inCrossing[i]);
            if (_still[i] <= Longest) continue;
            Longest = _still[i];
            LongestAt = car.Transform.Position;
            var queue = 0;
            for (var k = 0; k < cars.Count; k++)
                if (_still[k] > 0f && Vector3.Distance(cars[k].Transform.Position, LongestAt) < QueueReach) queue++;
            LongestQueue = queue;
        }
    }

    /// <summary>Where the longest wait was: the point, and the junction whose crossing it was in.</summary>
    public string Where()
    {
        var p = LongestAt;
        var j = junctionAt(p);
        return string.Create(CultureInfo.InvariantCulture, $"({p.X:0},{p.Z:0}){(j >= 0 ? $" in junction {j}" : "")} queue {LongestQueue}");
    }
}
