using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.world;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Bench;

/// <summary>
/// Snags: the test driver takes every street of Kota both ways at about 30 km/h, weaving half a metre
/// either side of the lane line, with traffic off and on; then it brushes each kind of roadside solid on purpose.
/// </summary>
internal static class DriveSnag
{
    public const float Wobble = 0.5f;
    public const float WobbleWavelength = 23f;

    public static List<string> Run()
    {
        var summary = new List<string>();
        foreach (var traffic in new[] { false, true })
        {
            using var town = new DriveTown(autopilot: false);
            town.TakeWheel();
            town.HoldPoliceBack();
            town.SetTraffic(traffic);
            var line = WobblyLine(town.Roads, Tour(town.Roads, town.Roads.NearestNode(town.CarTransform.Position)), DriveTown.LaneOffset);
            var driver = new DriveDriver(town) { WatchTraffic = traffic };
            town.Place(line[0] with { Y = 0.4f }, line[1] - line[0]);
            town.Host.RunSeconds(0.5f);
            driver.SetLine(line);
            var start = town.Now;
            // A generous cap: the tour is about 4 km.
            while (driver.Remaining > 3f && town.Now - start < 1500)
            {
                town.KeepTankFull();
                driver.Drive();
                town.Host.RunFrame();
            }
            var name = traffic ? "traffic on" : "traffic off";
            Console.WriteLine($"  streets, {name}: {driver.Travelled:0} m in {town.Now - start:0} s of game time, {driver.Stops.Count} stops over 1 s with the throttle held, {driver.Flips} flips, {driver.Lifts} lifts");
            PrintStops(driver.Stops);
            var worst = driver.Stops.Count == 0 ? "-" : driver.Stops.GroupBy(s => Kind(s.What)).OrderByDescending(g => g.Count()).First().Key;
            summary.Add($"{(traffic ? "on" : "off")}: stops={driver.Stops.Count} flips={driver.Flips} lifts={driver.Lifts} km={driver.Travelled / 1000f:0.00} top={worst}");
        }
        summary.Add(Brush());
        summary.Add(DriveKerb.Run());
        return summary;
    }

    private static void PrintStops(List<DriveStop> stops)
    {
        if (stops.Count == 0) return;
        Console.WriteLine($"    {"against",-28} {"stops",5}  where (x, z)");
        foreach (var g in stops.GroupBy(s => Kind(s.What)).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal))
        {
            var where = string.Join(" ", g.Take(6).Select(s => $"({s.At.X:0},{s.At.Z:0})"));
            Console.WriteLine($"    {g.Key,-28} {g.Count(),5}  {where}{(g.Count() > 6 ? " ..." : "")}");
        }
    }

    private static string Kind(string what) => what;

    /// <summary>
    /// Every street once each way, with no turn round in a street: a walk over the directed edges that
    /// prefers going on to turning back, and crosses to the nearest unused edge by the shortest route when stuck.
    /// </summary>
    public static List<int> Tour(RoadGraph roads, int start)
    {
        var used = new HashSet<(int, int)>();
        var total = roads.Edges.Count * 2;
        var tour = new List<int> { start };
        var at = start;
        var from = -1;
        var scratch = new List<int>();
        while (used.Count < total && tour.Count < 10 * total)
        {
            var next = -1;
            var bestTurn = float.MaxValue;
            foreach (var n in roads.Neighbours(at))
            {
                if (used.Contains((at, n)) || n == from) continue;
                var turn = from < 0 ? 0f : DriveTown.GroundAngle(roads.Nodes[at] - roads.Nodes[from], roads.Nodes[n] - roads.Nodes[at]);
                // Straight on first, then a turn; ties by node order.
                if (turn < bestTurn - 1f) { bestTurn = turn; next = n; }
            }
            if (next >= 0)
            {
                used.Add((at, next));
                tour.Add(next);
                from = at;
                at = next;
                continue;
            }
            // Nothing fresh from here: go to the nearest node that still has an unused edge out of it.
            var bestCost = float.MaxValue;
            List<int>? bestRoute = null;
            for (var i = 0; i < roads.Nodes.Count; i++)
            {
                if (i == at || !roads.FindRoute(at, i, scratch, at, from < 0 ? at : from) || scratch.Count < 2) continue;
                // Worth going to only if it can be left by a fresh edge without turning back.
                var before = scratch[^2];
                if (!roads.Neighbours(i).Any(n => n != before && !used.Contains((i, n)))) continue;
                var cost = 0f;
                for (var k = 1; k < scratch.Count; k++) cost += Vector3.Distance(roads.Nodes[scratch[k - 1]], roads.Nodes[scratch[k]]);
                if (cost < bestCost) { bestCost = cost; bestRoute = [.. scratch]; }
            }
            // Last resort: turn round here.
            if (bestRoute is null && from >= 0 && !used.Contains((at, from))) bestRoute = [at, from];
            if (bestRoute is null || bestRoute.Count < 2) break;
            for (var k = 1; k < bestRoute.Count; k++)
            {
                used.Add((bestRoute[k - 1], bestRoute[k]));
                tour.Add(bestRoute[k]);
            }
            from = bestRoute[^2];
            at = bestRoute[^1];
        }
        return tour;
    }

    /// <summary>The tour's lane line, points every 2 m, weaving ±<see cref="Wobble"/> m; straight through the corners.</summary>
    public static List<Vector3> WobblyLine(RoadGraph roads, List<int> tour, float laneOffset)
    {
        var centre = tour.Select(n => roads.Nodes[n]).ToList();
        var lane = new List<Vector3>();
        RoutePlanner.OffsetToLane(centre, lane, laneOffset);
        var line = new List<Vector3>();
        var s = 0f;
        for (var i = 0; i + 1 < lane.Count; i++)
        {
            var a = lane[i];
            var b = lane[i + 1];
            var len = DriveTown.Flat(b - a).Length();
            var dir = DriveTown.FlatDir(b - a);
            var left = RoadGraph.Left(dir);
            line.Add(a);
            for (var d = 2f; d < len - 1f; d += 2f)
            {
                // No weave within the junctions, so the corners stay the lane's.
                var fade = Math.Clamp(MathF.Min(d, len - d) / 8f - 0.5f, 0f, 1f);
                var off = Wobble * fade * MathF.Sin(2f * MathF.PI * (s + d) / WobbleWavelength);
                line.Add(a + dir * d + left * off);
            }
            s += len;
        }
        line.Add(lane[^1]);
        return line;
    }

    // --- Brushing each kind of roadside solid on purpose.

    /// <summary>Solids at most this far from a street's centre line are in reach of a car that leaves the lane.</summary>
    private const float Reach = 9.5f;
    /// <summary>Small pieces (posts, benches, pillars, pumps) are sought further in: in the square, on the forecourt.</summary>
    private const float SmallReach = 22f;
    /// <summary>How far the body's side reaches past the post's edge: a graze, not a head-on hit.</summary>
    public const float Graze = 0.15f;
    private const int PerKind = 3;

    private static string Brush()
    {
        using var town = new DriveTown(autopilot: false);
        town.TakeWheel();
        town.HoldPoliceBack();
        town.SetTraffic(false);
        town.Host.RunSeconds(0.5f);
        var targets = Targets(town);
        Console.WriteLine();
        Console.WriteLine($"  brushing on purpose ({PerKind} of each kind: posts and small pieces within {SmallReach} m of a street's centre, the body's side {Graze} m past their edge; long pieces within {Reach} m at 15 degrees; 20 km/h)");
        Console.WriteLine("  a line that cannot brush its piece without running into another solid across the car's path is a head-on hit, not a snag");
        Console.WriteLine($"    {"kind",-16} {"tries",5} {"snagged",7} {"head-on",7} {"passed",6} {"longest s",9}  held by");
        int tries = 0, snags = 0, headOns = 0;
        var snagKinds = new List<string>();
        var rows = new List<string>();
        foreach (var g in targets.GroupBy(t => t.Name).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            int n = 0, snagged = 0, headOn = 0, passed = 0;
            var longest = 0f;
            var held = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var target in g)
            {
                var r = BrushOne(town, target);
                if (r is null) continue;
                n++;
                var o = r.Value;
                if (o.Held && o.Across is null) { snagged++; held.Add(o.What); }
                else if (o.Held) headOn++;
                if (o.Passed) passed++;
                longest = MathF.Max(longest, o.Longest);
                if (o.Held)
                    rows.Add($"    {g.Key,-16} at ({target.Point.X:0.0},{target.Point.Z:0.0}): {(o.Across is null ? "SNAG" : "head-on into " + o.Across)}, held {o.Longest:0.0} s at ({o.StoppedAt.X:0.0},{o.StoppedAt.Z:0.0}) by {o.What}; touched {o.Touched}");
            }
            if (n == 0) continue;
            tries += n;
            snags += snagged;
            headOns += headOn;
            if (snagged > 0) snagKinds.Add(g.Key);
            Console.WriteLine($"    {g.Key,-16} {n,5} {snagged,7} {headOn,7} {passed,6} {longest,9:0.0}  {string.Join(", ", held)}");
        }
        if (rows.Count > 0)
        {
            Console.WriteLine("    each hold: the piece, whether its line was clear (a snag) or ran into another solid, where the car was held and what it touched");
            foreach (var row in rows) Console.WriteLine(row);
        }
        return $"brush: tries={tries} snagged={snags} headon={headOns} kinds={string.Join('+', snagKinds)}";
    }

    private readonly record struct Target(string Name, Collider Collider, DriveBox Box, Vector3 Point, Vector3 Along, Vector3 Outward, float HalfOut, bool Long);

    private static List<Target> Targets(DriveTown town)
    {
        var all = DriveSolids.Around(town, Vector3.Zero, 1000f, minTop: 0.05f);
        var found = new List<Target>();
        foreach (var (c, box) in all)
        {
            if (c.AttachedRigidbody is not null) continue;
            var name = c.GameObject.Name;
            var flatHalf = MathF.Max(box.Extent(Vector3.UnitX), box.Extent(Vector3.UnitZ));
            var isLong = flatHalf > 3f;
            var (edge, _, onRoad) = town.Roads.NearestOnRoads(box.Centre);
            if (edge < 0) continue;
            var (a, b) = town.Roads.Edges[edge];
            var along = DriveTown.FlatDir(town.Roads.Nodes[b] - town.Roads.Nodes[a]);
            var across = DriveTown.Flat(box.Centre - onRoad);
            var outward = across.LengthSquared() > 1e-4f ? Vector3.Normalize(across - along * Vector3.Dot(across, along)) : RoadGraph.Left(along);
            var halfOut = box.Extent(outward);
            var point = DriveTown.Flat(box.Centre);
            // A long piece is met at its face towards the street.
            if (isLong)
            {
                point = DriveTown.Flat(onRoad) + outward * (Vector3.Dot(DriveTown.Flat(box.Centre - onRoad), outward) - halfOut);
                if (box.Extent(along) < 3f) continue;
            }
            var lateral = Vector3.Dot(DriveTown.Flat(point - onRoad), outward) - (isLong ? 0f : halfOut);
            if (lateral > (isLong ? Reach : SmallReach) || lateral < 3f) continue;
            found.Add(new Target(name, c, box, point, along, outward, halfOut, isLong));
        }
        // A few of each kind, spread over the town (scene order is the build order).
        return [.. found.GroupBy(t => t.Name).SelectMany(g =>
        {
            var list = g.ToList();
            return Enumerable.Range(0, Math.Min(PerKind, list.Count)).Select(i => list[i * list.Count / Math.Min(PerKind, list.Count)]);
        })];
    }

    /// <summary>How far past the piece the car must get for the try to count as passed.</summary>
    private const float PassBeyond = 8f;

    private readonly record struct Line(Vector3 Start, Vector3 Heading, Vector3 Mark, string? Across);

    /// <summary>
    /// The brushing line for a piece: side on past a small one (the street side first, then the far side, either
    /// way along), or at 15 degrees into a long one's face (shifted along the face). The first line on which the
    /// car's box, from its start to past the piece, meets no solid but the piece is taken; with none clear, the
    /// first line that can start, with what it runs into.
    /// </summary>
    private static Line? Choose(DriveTown town, Target t)
    {
        Line? fallback = null;
        foreach (var (start, heading, mark) in Candidates(t))
        {
            var rot = Transform.LookRotation(heading, Vector3.UnitY);
            if (DriveSolids.Overlapping(town, start with { Y = 0.4f }, rot, margin: -0.2f).Count != 0) continue;
            var across = Across(town, t, start, heading, mark);
            if (across is null) return new Line(start, heading, mark, null);
            fallback ??= new Line(start, heading, mark, across);
        }
        return fallback;
    }

    private static IEnumerable<(Vector3 Start, Vector3 Heading, Vector3 Mark)> Candidates(Target t)
    {
        if (t.Long)
        {
            var angle = 15f * MathF.PI / 180f;
            var heading = Vector3.Normalize(t.Along * MathF.Cos(angle) + t.Outward * MathF.Sin(angle));
            var room = t.Box.Extent(t.Along) - 1f;
            var centreAlong = Vector3.Dot(DriveTown.Flat(t.Box.Centre - t.Point), t.Along);
            foreach (var shift in new[] { 0f, 3f, -3f, 6f, -6f, 9f, -9f })
            {
                if (MathF.Abs(shift - centreAlong) > room) continue;
                var mark = t.Point + t.Along * shift;
                foreach (var back in new[] { 12f, 8f, 16f, 5f })
                    yield return (mark - heading * (back + 4f), heading, mark);
            }
            yield break;
        }
        foreach (var side in new[] { 1f, -1f })
            foreach (var way in new[] { 1f, -1f })
            {
                var heading = t.Along * way;
                var mark = t.Point - t.Outward * side * (t.HalfOut + 0.91f - Graze);
                foreach (var back in new[] { 12f, 8f, 16f, 5f })
                    yield return (mark - heading * back, heading, mark);
            }
    }

    /// <summary>The first solid other than the piece (and, for a long piece, the rest of its row) in the car's way along the line.</summary>
    private static string? Across(DriveTown town, Target t, Vector3 start, Vector3 heading, Vector3 mark)
    {
        var rot = Transform.LookRotation(heading, Vector3.UnitY);
        var end = Vector3.Dot(mark - start, heading) + PassBeyond;
        for (var d = 0f; d <= end; d += 0.5f)
        {
            var at = (start + heading * d) with { Y = 0.4f };
            var car = DriveBox.CarAt(town.CarBox, at, rot);
            foreach (var (c, box) in DriveSolids.Around(town, at, 6f))
            {
                if (ReferenceEquals(c, t.Collider) || (t.Long && c.GameObject.Name == t.Name)) continue;
                if (car.Overlaps(box, 0.02f)) return DriveTown.Label(c);
            }
        }
        return null;
    }

    private readonly record struct Outcome(bool Held, bool Passed, float Longest, string What, Vector3 StoppedAt, string Touched, string? Across);

    private static Outcome? BrushOne(DriveTown town, Target t)
    {
        if (Choose(town, t) is not { } line) return null;
        var (start, heading) = (line.Start, line.Heading);
        var driver = new DriveDriver(town) { WatchTraffic = false, BackOffAfter = 0f };
        driver.Follower.CruiseKmh = 20f;
        driver.Follower.CornerKmh = 20f;
        // Drive on well past the target, so the slowing for the line's end comes after it.
        driver.SetLine([start, start + heading * 60f]);
        town.Place(start with { Y = 0.4f }, heading);
        town.Contacts.Touched.Clear();
        town.Host.RunFrames(2);
        var since = town.Now;
        var passed = false;
        while (town.Now - since < 8.0)
        {
            driver.Drive();
            town.Host.RunFrame();
            if (Vector3.Dot(DriveTown.Flat(town.CarTransform.Position - line.Mark), heading) > PassBeyond) { passed = true; break; }
            if (town.CarTransform.Up.Y < 0.5f) break;
        }
        driver.Finish();
        town.Car.Throttle = 0f;
        var held = driver.Stops.Count > 0 || driver.LongestStop > 1f;
        var what = driver.Stops.Count > 0 ? driver.Stops[0].What : town.Contacts.LastSince(since) ?? "-";
        var at = driver.Stops.Count > 0 ? driver.Stops[0].At : town.CarTransform.Position;
        var touched = string.Join(" ", town.Contacts.Since(since).Reverse().Distinct());
        return new Outcome(held, passed, driver.LongestStop, what, at, touched.Length == 0 ? "-" : touched, line.Across);
    }
}
