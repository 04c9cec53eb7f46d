/*
 * Measures the car's reset by putting the car in a chosen spot, pressing R and judging where it
 * ends up. Run builds one town for all the groups, asks Spot for a place and heading for each try,
 * and hands them to Try, which plays the press out and returns a Row. The rows are then tallied
 * into a printed table for each group and one summary line. Town, random generator and log carry
 * over from try to try, so the order of groups and draws is part of the result.
 */
using System.Numerics;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.world;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;

namespace Kelbo.Bench;

/// <summary>
/// The reset key from 200 seeded spots: beside traffic, on the pavements, on the fuel forecourt, against
/// the police car, out on the streets and on the ferries' decks. After each press: was it refused, does the
/// car's box overlap another solid where it was put, what did it bump in the next 1.5 s, is it upright and in a lane.
/// </summary>
internal static class DriveReset
{
    /// <summary>
    /// A refused try carries neutral values here (no names, upright, zero distances), so tallies of
    /// landings must filter on Refused first. LaneDistance and HeadingError are taken 0.5 s after
    /// the press, LaterDistance and LaterError at 1.5 s.
    /// </summary>
    private sealed record Row(string Group, bool Aboard, bool Refused, List<string> Overlaps, List<string> Bumped, bool Upright, float LaneDistance, float HeadingError, float Pushed, float LaterDistance = 0f, float LaterError = 0f);

    /// <summary>
    /// The order matters: a police car is sent out when the police group starts, so the four groups
    /// before it run without that one, while the ferry group follows in the same town.
    /// </summary>
    private static readonly (string Group, int Count)[] Groups =
    [
        ("traffic", 50), ("kerb", 40), ("forecourt", 30), ("street", 30), ("police", 30), ("ferry", 20),
    ];

    public static List<string> Run()
    {
        using var town = new DriveTown(autopilot: false);
        town.TakeWheel();
        var reset = town.CarObject.GetComponent<CarReset>() ?? throw new InvalidOperationException("the car has no reset key");
        // The cool-down is for players; here every spot gets its own press.
        reset.coolDown = 0f;
        town.Host.RunSeconds(1f);
        // The lane lines use the same offset as the other drives, so distances are measured from
        // where a car is meant to drive, not from the road's centre.
        var lanes = new DriveLanes(town.Roads, DriveTown.LaneOffset);
        // One fixed-seed generator feeds all the groups in turn. Changing a count, or adding a
        // draw in Spot, shifts the spots of everything that comes later.
        var rng = new Random(17);
        var rows = new List<Row>();
        foreach (var (group, count) in Groups)
        {
            if (group == "police") SendPolice(town);
            for (var i = 0; i < count; i++)
            {
                var (at, heading) = Spot(town, group, i, rng);
                rows.Add(Try(town, lanes, group, at, heading));
            }
        }

        Console.WriteLine($"  {"from",-10} {"tries",5} {"refused",7} {"overlap",7} {"bumped",6} {"tilted",6} {"off lane",8} {"askew",5} {"pushed",6}  overlapping / bumped");
        foreach (var g in rows.GroupBy(r => r.Group))
        {
            var done = g.Where(r => !r.Refused).ToList();
            // Overlaps and bumps are pooled, so a solid that was both overlapped and bumped in one
            // try counts twice. The four most frequent names are shown.
            var names = done.SelectMany(r => r.Overlaps.Concat(r.Bumped)).GroupBy(n => n).OrderByDescending(n => n.Count()).Take(4).Select(n => $"{n.Key} x{n.Count()}");
            Console.WriteLine($"  {g.Key,-10} {g.Count(),5} {g.Count(r => r.Refused),7} {done.Count(r => r.Overlaps.Count > 0),7} {done.Count(r => r.Bumped.Count > 0),6} " +
                $"{done.Count(r => !r.Upright),6} {done.Count(r => r.LaneDistance > 0.5f),8} {done.Count(r => r.HeadingError > 10f),5} {done.Count(r => r.Pushed > 1f),6}  {string.Join(", ", names)}");
        }
        Console.WriteLine("  overlap: the car's box meets another solid where it was put; bumped: a body or solid touched in the next 1.5 s;");
        Console.WriteLine("  tilted: up more than 18 degrees off after 1.5 s; off lane: over 0.5 m from a lane line, askew: over 10 degrees off its lane, both 0.5 s after the reset;");
        Console.WriteLine("  pushed: moved over 1 m after landing (offlane_later, askew_later: the same two after 1.5 s, pushes included)");
        // Landing figures leave out refused tries, while tries, refused and both ferry ratios are
        // taken over all the rows, so the two sets do not share a denominator.
        var ok = rows.Where(r => !r.Refused).ToList();
        var lane = ok.Select(r => r.LaneDistance).ToList();
        var ferry = rows.Where(r => r.Group == "ferry").ToList();
        return
        [
            $"tries={rows.Count} refused={rows.Count(r => r.Refused)} overlap={ok.Count(r => r.Overlaps.Count > 0)} bumped={ok.Count(r => r.Bumped.Count > 0)} " +
            $"tilted={ok.Count(r => !r.Upright)} offlane={ok.Count(r => r.LaneDistance > 0.5f)} lane_p95_m={DriveTown.Percentile(lane, 0.95f):0.00} " +
            $"askew={ok.Count(r => r.HeadingError > 10f)} pushed={ok.Count(r => r.Pushed > 1f)} offlane_later={ok.Count(r => r.LaterDistance > 0.5f)} askew_later={ok.Count(r => r.LaterError > 10f)} ferry_aboard={ferry.Count(r => r.Aboard)}/{ferry.Count} ferry_refused={ferry.Count(r => r.Refused)}/{ferry.Count}",
        ];
    }

    /// <summary>
    /// Places the car, lets it settle, presses the key and samples the outcome at three moments:
    /// one frame after the press, then 0.5 s and 1.5 s after it.
    /// </summary>
    private static Row Try(DriveTown town, DriveLanes lanes, string group, Vector3 at, Vector3 heading)
    {
        var car = town.Car;
        town.Place(at with { Y = at.Y + 0.4f }, heading);
        // The car is held on brake and handbrake with no throttle, and nothing below releases
        // them, so the bench itself never drives the car off its spot.
        car.Throttle = 0f;
        car.Steer = 0f;
        car.BrakeInput = 1f;
        car.Handbrake = true;
        town.Host.RunSeconds(group == "ferry" ? 2f : 1f);
        // On a deck the ferry's volume has taken the car as its own.
        var aboard = town.CarTransform.Parent is not null;
        var resets = CountResets(town);
        town.Host.Press(Key.R);
        town.Host.RunFrame();
        // A press that adds no reset line to the log within one frame counts as refused. Aboard is
        // still recorded, because the ferry ratio includes refused tries.
        if (CountResets(town) == resets) return new Row(group, aboard, true, [], [], true, 0f, 0f, 0f);

        var t = town.CarTransform;
        var overlaps = DriveSolids.Overlapping(town, t.Position, t.Rotation);
        // Each overlap by name and place, to find the spot again.
        if (overlaps.Count > 0)
            Console.WriteLine($"  overlap after a reset from ({at.X:0.0}, {at.Z:0.0}) in '{group}': put at ({t.Position.X:0.0}, {t.Position.Z:0.0}) facing ({t.Forward.X:0.00}, {t.Forward.Z:0.00}), meeting {string.Join(", ", overlaps)}");
        // The clock is read before time runs on, so contacts from the settling before the press
        // are not counted as bumps.
        var since = town.Now;
        town.Host.RunSeconds(0.5f);
        // The transform is live but this position is a copied value, which lets the later distance
        // show what moved the car between 0.5 s and 1.5 s.
        var landed = t.Position;
        // Where it was put is judged once the wheels have settled; what the chase does to it next is "pushed".
        var (dist, err) = lanes.Nearest(t.Position, t.Forward);
        town.Host.RunSeconds(1f);
        var bumped = town.Contacts.Since(since).Where(n => n != "Trotoar").Distinct().ToList();
        var (later, laterErr) = lanes.Nearest(t.Position, t.Forward);
        var pushed = Vector3.Distance(DriveTown.Flat(landed), DriveTown.Flat(t.Position));
        // Up.Y is the cosine of the tilt for a unit up vector: 0.95 is about 18 degrees, so a car
        // leaning 20 degrees (0.94) counts as tilted.
        return new Row(group, aboard, false, overlaps, bumped, t.Up.Y > 0.95f, dist, err, pushed, later, laterErr);
    }

    /// <summary>
    /// Counts over the whole log, so only the difference before and after a press means anything.
    /// It depends on the log prefix: if that text changes, every press reads as refused.
    /// </summary>
    private static int CountResets(DriveTown town) => town.Host.Log.Lines.Count(l => l.StartsWith("Reset: ", StringComparison.Ordinal));

    /// <summary>
    /// Picks the next try's place and heading. Try adds 0.4 m to the height, so the points returned
    /// here are ground or deck level, not the car's own height.
    /// </summary>
    private static (Vector3 At, Vector3 Heading) Spot(DriveTown town, string group, int i, Random rng)
    {
        // Drawn for every group, even where the heading goes unused. It is a unit vector on the
        // ground: angle 0 faces +Z, a quarter turn faces +X.
        var angle = rng.NextSingle() * MathF.Tau;
        var randomHeading = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        switch (group)
        {
            case "traffic":
            {
                var cars = town.TrafficCars;
                var other = cars[rng.Next(cars.Count)].Transform;
                var side = rng.Next(2) == 0 ? -1f : 1f;
                // Up to 2 m ahead of or behind the other car's middle: a draw of 0.9 gives 1.6 m
                // ahead.
                var along = (rng.NextSingle() - 0.5f) * 4f;
                return (DriveTown.Flat(other.Position + other.Right * side * 2.3f + other.Forward * along), rng.Next(3) == 0 ? randomHeading : other.Forward);
            }
            case "kerb":
            {
                var bx = rng.Next(TownPlan.StreetCount - 1);
                var bz = rng.Next(TownPlan.StreetCount - 1);
                var c = TownPlan.BlockCenter(bx, bz);
                var side = rng.Next(4);
                // Measured from the block's middle, this lands between the block's edge and one
                // pavement width inside it. The draw along the side stops 3 m short of each
                // corner.
                var inset = TownPlan.BlockSize / 2f - rng.NextSingle() * TownPlan.SidewalkWidth;
                var along = (rng.NextSingle() - 0.5f) * (TownPlan.BlockSize - 6f);
                // The block centre is a flat pair, so its Y is the world's Z.
                var p = side switch
                {
                    0 => new Vector3(c.X + along, 0, c.Y + inset),
                    1 => new Vector3(c.X + along, 0, c.Y - inset),
                    2 => new Vector3(c.X + inset, 0, c.Y + along),
                    _ => new Vector3(c.X - inset, 0, c.Y + along),
                };
                return (p with { Y = TownPlan.SidewalkHeight }, randomHeading);
            }
            case "forecourt":
            {
                var c = FuelStationSite.PumpArea;
                // Redraws until the car's box stands clear, at the same 0.4 m lift Try uses. The
                // first 21 draws are tested; the 22nd is taken as it comes, so a crowded forecourt
                // cannot loop for ever.
                for (var k = 0; ; k++)
                {
                    var p = c + new Vector3((rng.NextSingle() - 0.5f) * 26f, 0f, (rng.NextSingle() - 0.5f) * 24f);
                    if (k > 20 || DriveSolids.Overlapping(town, p with { Y = p.Y + 0.4f }, Transform.LookRotation(randomHeading, Vector3.UnitY)).Count == 0)
                        return (p, randomHeading);
                }
            }
            case "police":
            {
                var police = town.Scene.FindComponent<Kelbo.Game.police.ChasePlayer>();
                // If no chasing car is left in the scene, another is sent before this try's spot
                // is worked out.
                if (police is null) SendPolice(town);
                police ??= town.Scene.FindComponent<Kelbo.Game.police.ChasePlayer>();
                var pt = police!.Transform;
                var where = rng.Next(3);
                var p = where switch
                {
                    0 => pt.Position - pt.Forward * 5f,
                    1 => pt.Position + pt.Right * 2.2f,
                    _ => pt.Position - pt.Right * 2.2f,
                };
                return (DriveTown.Flat(p), rng.Next(2) == 0 ? pt.Forward : randomHeading);
            }
            case "ferry":
            {
                var ferries = new List<Kelbo.Game.services.KelboKapalFeri>();
                town.Scene.FindComponents(ferries);
                // Tries go round the ferries in turn, so each gets an equal share to within one.
                var f = ferries[i % ferries.Count].Transform;
                var along = (rng.NextSingle() - 0.5f) * 3f;
                return (f.Position + f.Forward * along + Vector3.UnitY * 0.6f, rng.Next(2) == 0 ? f.Forward : -f.Forward);
            }
            default:
            {
                // Edges are picked with equal chance whatever their length, then a point along the
                // edge and up to 4 m to either side of its centre line.
                var (a, b) = town.Roads.Edges[rng.Next(town.Roads.Edges.Count)];
                var p = Vector3.Lerp(town.Roads.Nodes[a], town.Roads.Nodes[b], rng.NextSingle());
                var across = RoadGraph.Left(DriveTown.FlatDir(town.Roads.Nodes[b] - town.Roads.Nodes[a])) * ((rng.NextSingle() - 0.5f) * 8f);
                return (DriveTown.Flat(p + across), randomHeading);
            }
        }
    }

    /// <summary>A police car out on the streets that never arrests, so it stays to be reset against.</summary>
    private static void SendPolice(DriveTown town)
    {
        var counter = town.CarObject.GetComponent<Kelbo.Game.police.Kelbo_MobilBukaPintu>();
        if (counter is null) return;
        counter.PolisiSpawn = true;
        counter.SpawnPoliceCar(false);
        // A frame is run before the search, and the limits are then set on the chasing car that is
        // found. They belong to that one car, so each newly sent car needs them again.
        town.Host.RunFrame();
        if (town.Scene.FindComponent<Kelbo.Game.police.ChasePlayer>() is { } police)
        {
            police.chaseDistance = 10_000f;
            police.timeLimit = 1e6f;
        }
    }
}
