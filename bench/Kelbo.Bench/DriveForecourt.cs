/*
 * Measures how soon a car driven from the street gets the fuel station's popup, and what stops it
 * on the way. Run builds eight approaches, four streets times two directions, and plays each in
 * its own DriveTown with a DriveDriver steering. Each frame sets the driver's inputs, advances the
 * host, then checks the popup. A table row is printed per approach, and the returned list holds a
 * single summary line.
 */
using System.Numerics;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.world;

namespace Kelbo.Bench;

/// <summary>
/// To the fuel pumps as a first-time player goes: along one of the four streets round the station's block,
/// either way, in the lane, then from abeam of the pumps straight at them. For each of the eight: how long
/// until the fill-up offer shows, the longest stop with the throttle held, and what held the car there.
/// </summary>
internal static class DriveForecourt
{
    public const float RunUp = 45f;
    public const float GiveUpSeconds = 40f;

    public static List<string> Run()
    {
        // The block centre is two-dimensional: its Y is used as world Z below. Half a spacing out
        // from it lies each street's line.
        var centre = TownPlan.BlockCenter(FuelStationSite.BlockX, FuelStationSite.BlockZ);
        var h = TownPlan.Spacing / 2f;
        var pumps = DriveTown.Flat(FuelStationSite.PumpArea);
        var approaches = new List<(string Name, Vector3 OnStreet, Vector3 Dir)>();
        foreach (var (street, point, along) in new[]
        {
            ("south", new Vector3(centre.X, 0, centre.Y - h), Vector3.UnitX),
            ("north", new Vector3(centre.X, 0, centre.Y + h), Vector3.UnitX),
            ("west", new Vector3(centre.X - h, 0, centre.Y), Vector3.UnitZ),
            ("east", new Vector3(centre.X + h, 0, centre.Y), Vector3.UnitZ),
        })
        {
            foreach (var sign in new[] { 1f, -1f })
            {
                var dir = along * sign;
                var way = dir.X > 0 ? "eastbound" : dir.X < 0 ? "westbound" : dir.Z > 0 ? "northbound" : "southbound";
                approaches.Add(($"{street} street {way}", point, dir));
            }
        }

        Console.WriteLine($"  {"approach",-26} {"prompt s",8} {"longest stop s",14} {"stopped at (x, z)",18} {"to pumps m",10}  held by");
        var got = 0;
        var times = new List<float>();
        var worst = 0f;
        foreach (var (name, onStreet, dir) in approaches)
        {
            using var town = new DriveTown(autopilot: false);
            town.TakeWheel();
            town.HoldPoliceBack();
            town.SetTraffic(false);
            var station = town.Scene.FindComponent<Kelbo.Game.services.FuelStation>() ?? throw new InvalidOperationException("no fuel station");
            var lane = onStreet + RoadGraph.Left(dir) * DriveTown.LaneOffset;
            // Projects the pumps onto the lane line. Eastbound, dir is (1, 0, 0), so abeam takes
            // the pumps' X and keeps the lane's Z.
            var abeam = lane + dir * Vector3.Dot(pumps - lane, dir);
            var start = abeam - dir * RunUp;
            // With BackOffAfter at 0 the driver never reverses out of a standstill, so a snag
            // lasts its full length in the figures. A flipped car is still lifted.
            var driver = new DriveDriver(town) { WatchTraffic = false, BackOffAfter = 0f };
            driver.Follower.CornerKmh = 12f;
            driver.SetLine([start, abeam, pumps]);
            town.Place(start with { Y = 0.4f }, dir);
            town.Host.RunSeconds(0.5f);
            var t0 = town.Now;
            var prompt = float.NaN;
            while (town.Now - t0 < GiveUpSeconds)
            {
                driver.Drive();
                town.Host.RunFrame();
                if (station.popupCanvas is { ActiveSelf: true }) { prompt = (float)(town.Now - t0); break; }
            }
            // Closes a stop still running at the prompt or the time limit; without it that stop
            // would be missing from Stops and LongestStop.
            driver.Finish();
            // With no stops this yields a default value whose What is null, hence the Count checks
            // below. Stops holds only standstills over StopSeconds, while LongestStop includes
            // shorter ones, so a row can show 0.6 beside "-".
            var stop = driver.Stops.OrderByDescending(s => s.Seconds).FirstOrDefault();
            var where = driver.Stops.Count == 0 ? "-" : $"({stop.At.X:0}, {stop.At.Z:0})";
            var away = driver.Stops.Count == 0 ? "-" : $"{Vector3.Distance(DriveTown.Flat(stop.At), pumps):0.0}";
            Console.WriteLine($"  {name,-26} {(float.IsNaN(prompt) ? "never" : prompt.ToString("0.0")),8} {driver.LongestStop,14:0.0} {where,18} {away,10}  {(driver.Stops.Count == 0 ? "-" : stop.What)}");
            if (!float.IsNaN(prompt)) { got++; times.Add(prompt); }
            worst = MathF.Max(worst, driver.LongestStop);
        }
        // Approaches without a prompt count only in the prompted ratio, not in the times. Max
        // throws on an empty list, hence the NaN.
        return [$"prompted={got}/{approaches.Count} prompt_median_s={DriveTown.Percentile(times, 0.5f):0.0} prompt_max_s={(times.Count == 0 ? float.NaN : times.Max()):0.0} longest_stop_s={worst:0.0}"];
    }
}
