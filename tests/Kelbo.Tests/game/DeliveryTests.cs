/*
 * Plays deliveries on the fixture's street: a passenger appears at a stop, is called over by the
 * car, rides to the destination and pays. The first frame run by a test lets the spawner place the
 * passenger and switch on the stop and destination. Tests then move the car or set a flag
 * directly, run frames, and compare scene state with the saved money, log, sounds and ad requests.
 * Passengers listen to the stop held in the static Kelbo_PickupPenumpang.instance, so the order in
 * which stops are switched on matters.
 */
using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.passengers;
using Kelbo.Platform.Animation;
using Kelbo.Platform.Effects;
using Kelbo.Platform.Navigation;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using static Kelbo.Tests.Game.DeliveryFixture;

namespace Kelbo.Tests.Game;

/// <summary>
/// The fixture runs no frame itself, so whatever the spawner must see from the start, such as a
/// changed name or an emptied list, has to be set before the first RunFrame.
/// </summary>
public sealed class DeliveryTests
{
    private const string Walking = "jalan";
    private const string Idle = "idle";
    private const string Seated = "duduk";

    /// <summary>Beside the stop, in the lane nearest the pavement, inside its pickup volume.</summary>
    private static readonly Vector3 Park = new(0, 0, LaneZ);

    /// <summary>
    /// Compares by distance, with 1 mm of slack by default, because positions that went through
    /// physics or parenting may not match bit for bit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Boarding is recognised by the passenger becoming a child of the car's seat, not by an
    /// animation or a flag.
    /// </summary>
    private static bool IsSeated(DeliveryFixture fx, GameObject passenger) => passenger.Transform.Parent == fx.Seat;

    // ---- The whole round ----

    [Fact]
    public void A_passenger_is_called_over_gets_in_rides_to_the_destination_and_pays()
    {
        using var fx = new DeliveryFixture();
        var host = fx.Host;

        host.RunFrame();
        var passenger = fx.Passenger;
        Assert.True(passenger.ActiveInHierarchy);
        AssertNear(StopPosition, passenger.Transform.Position);
        Assert.Equal(Quaternion.Identity, passenger.Transform.Rotation); // upright although the stop is turned
        Assert.True(fx.Stop.ActiveSelf);
        Assert.True(fx.DestinationObject.ActiveSelf);
        Assert.True(fx.DestinationObject.GetComponent<ParticleEmitter>()!.IsPlaying);
        Assert.Same(fx.StopPickup, Kelbo_PickupPenumpang.instance);

        var animator = passenger.GetComponent<Animator>()!;
        var agent = passenger.GetComponent<NavMeshAgent>()!;
        // The car is still at x = -30 and the pickup volume spans x = -4 to 4, so two seconds of
        // waiting must change nothing.
        host.RunSeconds(2f);
        AssertNear(StopPosition, passenger.Transform.Position);
        Assert.False(animator.GetBool(Walking));
        Assert.False(fx.StopPickup.PickupPenumpang);

        // The stop switching itself off is the sign that the car entered the volume; Drive returns
        // false if the car parks without that happening.
        Assert.True(fx.Drive(Park, () => !fx.Stop.ActiveSelf), "the car never switched the pickup on");
        // The instance still refers to this pickup although its object is now inactive, and the
        // walking passenger depends on its flags.
        var pickup = Kelbo_PickupPenumpang.instance!;
        Assert.Same(fx.StopPickup, pickup);
        Assert.True(pickup.PickupPenumpang);
        Assert.True(pickup.NavigasiAktif);
        Assert.True(animator.GetBool(Walking));
        Assert.True(agent.HasPath);

        bool InCar() => IsSeated(fx, passenger);
        // The passenger may board while the car is still rolling. If Drive reaches the parking
        // spot first it returns false, and up to 8 more seconds are allowed for the walk.
        if (!fx.Drive(Park, InCar)) Assert.True(fx.RunUntil(InCar, 8f), "the passenger never got in");
        AssertNear(fx.Seat.Position, passenger.Transform.Position);
        Assert.True(passenger.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(agent.Enabled);
        Assert.False(passenger.GetComponent<HadapPlayer>()!.Enabled);
        Assert.True(animator.GetBool(Seated));
        Assert.False(pickup.PickupPenumpang);
        Assert.False(fx.Popup(0).ActiveSelf);
        // The boarding popup is still off in the frame of boarding and comes on in the following
        // one, hence the extra frame between the two checks.
        host.RunFrame();
        Assert.True(fx.Popup(0).ActiveSelf);

        // The target lies 20 m past the destination's centre, so the drive is ended by the ad
        // request and not by arrival.
        Assert.True(fx.Drive(DestinationPosition + new Vector3(20, 0, LaneZ), () => fx.Ads.InterstitialRequests > 0), "no delivery at the destination");
        // Taken before any further frame runs, so sounds and switches below can be pinned to the
        // delivery frame.
        var frame = host.Time.FrameCount;
        Assert.Equal(Fare, host.Prefs.GetInt(SavedKeys.Money));
        // SavedMoney opens a new store on the file, so this checks that the fare was written out,
        // not just held in memory.
        Assert.Equal(Fare, fx.SavedMoney());
        Assert.Contains("Total penghasilan: 250", host.Log.Lines);
        Assert.Equal([fx.Cues.Clip[2]!.Name, fx.Cues.Clip[3]!.Name], host.PlayedClips());
        Assert.All(host.Audio.Played, p => Assert.Equal(frame, p.Frame));
        Assert.Equal(1, fx.Ads.InterstitialRequests);
        Assert.False(pickup.NavigasiAktif);
        Assert.False(fx.Popup(3).ActiveSelf);

        // The arrival comes in the physics step, before the spawner's per-frame work, so the spawner replaces
        // the passenger in the same frame and, having no other destination, switches this one on again.
        Assert.Equal([(1L, true), (frame, false), (frame, true)], fx.DestinationWatch.Changes);
        Assert.True(passenger.IsDestroyed);
        var next = fx.Passenger;
        Assert.NotSame(passenger, next);
        AssertNear(StopPosition, next.Transform.Position);
        Assert.Null(next.Transform.Parent);
        Assert.True(fx.Stop.ActiveSelf);
        Assert.Same(fx.StopPickup, Kelbo_PickupPenumpang.instance);

        host.RunFrame();
        Assert.True(fx.Popup(3).ActiveSelf);

        // The car still standing in the destination pays nothing more.
        host.RunSeconds(2f);
        Assert.Equal(Fare, fx.SavedMoney());
        Assert.Equal(1, fx.Ads.InterstitialRequests);
        // Still the two clips of the one delivery.
        Assert.Equal(2, host.Audio.Played.Count);
        Assert.Same(next, fx.Passenger);
    }

    [Fact]
    public void A_passenger_on_foot_reaching_the_destination_pays_and_the_next_waits_at_the_same_stop()
    {
        using var fx = new DeliveryFixture(stops: 2);
        var host = fx.Host;
        host.RunFrame();
        // With two stops the spawner's choice is read back rather than assumed; 1 - stopIndex then
        // gives the other one.
        var stopIndex = fx.Spawner.activeSpawnIndex;
        var stop = fx.Stops[stopIndex];
        var other = fx.Stops[1 - stopIndex];
        Assert.Equal(stop.Transform.Position, fx.Passenger.Transform.Position);
        Assert.False(other.ActiveSelf);

        for (var delivery = 1; delivery <= 3; delivery++)
        {
            var waiting = fx.Passenger;
            // Putting the destination on top of the waiting passenger causes an arrival without a
            // car or a walk.
            fx.DestinationObject.Transform.Position = waiting.Transform.Position;
            Assert.True(fx.RunUntil(() => fx.Ads.InterstitialRequests == delivery, 0.5f), $"delivery {delivery} did not count");

            Assert.Equal(Fare * delivery, fx.SavedMoney());
            // The logged total grows by one fare a round, 250, 500, 750, so each line is expected
            // once.
            Assert.Equal(1, host.Log.Count($"Total penghasilan: {Fare * delivery}"));
            // The played clips accumulate over the rounds, two for each delivery; the third round
            // skips the first four.
            Assert.Equal([fx.Cues.Clip[2]!.Name, fx.Cues.Clip[3]!.Name], host.PlayedClips().Skip(2 * (delivery - 1)));
            Assert.True(waiting.IsDestroyed);
            var next = fx.Passenger;
            Assert.NotSame(waiting, next);
            Assert.Equal(stop.Transform.Position, next.Transform.Position);
            Assert.Equal(stopIndex, fx.Spawner.activeSpawnIndex);
            Assert.True(stop.ActiveSelf);
            Assert.False(other.ActiveSelf);

            // The destination came back on where it stood; move it off before the next passenger is in it.
            fx.DestinationObject.Transform.Position = DestinationPosition;
            host.RunFrame();
            Assert.True(fx.Popup(3).ActiveSelf);
        }

        // With the destination moved away, another second must not add a fourth delivery.
        host.RunSeconds(1f);
        Assert.Equal(3, fx.Ads.InterstitialRequests);
    }

    // ---- Who counts as the player ----

    [Theory]
    [InlineData("innova", "Player", true, true)]
    [InlineData("innova", "Untagged", true, false)]
    [InlineData("mobilLain", "Player", false, false)]
    public void The_pickup_answers_to_the_name_innova_and_boarding_to_the_player_tag(string name, string tag, bool switchesOn, bool boards)
    {
        using var fx = new DeliveryFixture();
        // Name and tag are changed separately because they are tested separately: the name decides
        // whether the pickup switches on, the tag whether the passenger gets in.
        fx.CarObject.Name = name;
        fx.CarObject.Tag = tag;
        fx.Host.RunFrame();
        var passenger = fx.Passenger;
        var pickup = fx.StopPickup;

        Assert.Equal(switchesOn, fx.Drive(Park, () => !fx.Stop.ActiveSelf));
        Assert.Equal(switchesOn, pickup.NavigasiAktif);
        // Boarding clears PickupPenumpang, so a passenger who is already seated counts as called
        // too.
        if (switchesOn) Assert.True(pickup.PickupPenumpang || IsSeated(fx, passenger));
        else Assert.False(pickup.PickupPenumpang);
        // Finishes the drive that the pickup may have cut short, so the car stands at the same
        // spot in each case.
        fx.Drive(Park);

        // In the cases without boarding this waits the full 8 seconds, long enough for a passenger
        // who was called to reach the car.
        Assert.Equal(boards, IsSeated(fx, passenger) || fx.RunUntil(() => IsSeated(fx, passenger), 8f));
        if (boards) return;

        fx.Host.RunSeconds(1f);
        Assert.False(IsSeated(fx, passenger));
        Assert.False(passenger.GetComponent<Animator>()!.GetBool(Seated));
        Assert.True(passenger.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.False(fx.Popup(0).ActiveSelf);
        if (switchesOn)
        {
            // It came right up to the car: its reach (0.55 m) overlaps the car's side (half width 0.91 m, half length 2.25 m).
            var gap = passenger.Transform.Position - fx.Car.Transform.Position;
            // 0.91 + 0.55 = 1.46 m is the largest sideways gap at which the passenger's reach
            // still touches the car.
            Assert.InRange(MathF.Abs(gap.Z), 0f, 0.91f + 0.55f);
            Assert.InRange(MathF.Abs(gap.X), 0f, 2.25f);
            Assert.True(pickup.PickupPenumpang);
        }
        else
        {
            AssertNear(StopPosition, passenger.Transform.Position);
            Assert.True(fx.Stop.ActiveSelf);
        }
    }

    // ---- Walking over ----

    [Theory]
    [InlineData(10f, true)]
    [InlineData(2.6f, true)]
    [InlineData(2.5287f, true)] // either side of the boarding distance of about 2.5286 m
    [InlineData(2.5285f, false)]
    [InlineData(2.5f, false)]
    [InlineData(1.6f, false)]
    public void A_called_passenger_walks_over_only_from_beyond_boarding_distance(float metres, bool walks)
    {
        using var fx = new DeliveryFixture();
        // Behind the stop, away from the pickup volume, its side clear of the passenger's reach.
        fx.Car.Transform.Position = StopPosition + new Vector3(0, 0, metres);
        fx.Host.RunFrame();
        var passenger = fx.Passenger;
        var animator = passenger.GetComponent<Animator>()!;
        var agent = passenger.GetComponent<NavMeshAgent>()!;
        // Set by hand, as the car never enters the pickup volume here; the distance alone then
        // decides whether the passenger walks.
        Kelbo_PickupPenumpang.instance!.PickupPenumpang = true;

        fx.Host.RunFrame();
        // The choice is made within one frame: 2.5287 m starts the walk and 2.5285 m leaves the
        // passenger idle.
        Assert.Equal(walks, animator.GetBool(Walking));
        Assert.Equal(!walks, animator.GetBool(Idle));
        Assert.Equal(walks, agent.HasPath);
        if (walks) Assert.Equal(fx.Car.Transform.Position, agent.Destination);

        fx.Host.RunSeconds(0.5f);
        var moved = Vector3.Distance(StopPosition, passenger.Transform.Position);
        // Half a second is enough to see movement but must not carry the passenger further than
        // the car's distance.
        if (walks) Assert.InRange(moved, 0.1f, metres);
        else Assert.Equal(0f, moved);
        // Even at 1.6 m the car's side is 1.6 - 0.91 = 0.69 m away, beyond the 0.55 m reach, so
        // standing still cannot turn into boarding.
        Assert.False(IsSeated(fx, passenger));
    }

    // ---- The spawner's bookkeeping ----

    [Fact]
    public void Two_arrivals_in_one_frame_are_replaced_one_a_frame_in_list_order()
    {
        using var fx = new DeliveryFixture();
        var host = fx.Host;
        host.RunFrame();
        var first = fx.Passenger;
        // The second passenger is copied from a template and listed by hand, because the spawner
        // itself keeps a single one in play.
        var second = host.Scene.Instantiate(fx.Spawner.passengerPrefabs[0]!, new Vector3(20, 0, 20), Quaternion.Identity);
        second.SetActive(true);
        fx.Spawner.passengers.Add(second);
        host.RunFrame(); // its first frame clears its flag

        // Both flags are set before the same frame, so the spawner finds two arrivals at once.
        first.GetComponent<KelboPenumpang>()!.reachedDestination = true;
        second.GetComponent<KelboPenumpang>()!.reachedDestination = true;
        host.RunFrame();
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroying);
        Assert.Equal(2, fx.Spawner.passengers.Count);
        // The first passenger's entry is removed and the replacement goes to the end, which moves
        // the second to index 0, next in turn.
        Assert.Same(second, fx.Spawner.passengers[0]);

        host.RunFrame();
        Assert.True(second.IsDestroyed);
        Assert.Equal(2, fx.Spawner.passengers.Count);
        Assert.All(fx.Spawner.passengers, p =>
        {
            Assert.True(GameObject.Exists(p));
            Assert.Equal(StopPosition, p!.Transform.Position);
        });
    }

    /// <summary>A field whose copy fails once, as an out-of-memory would half-way through a placement.</summary>
    private sealed class FailsOnceWhenCopied : ICloneRemappable
    {
        /// <summary>
        /// Static, so the test can arm it without reaching into a template or a copy.
        /// </summary>
        public static int FailuresLeft;

        /// <summary>
        /// The count is tested before it drops: at 1 the copy throws and leaves 0, and at 0 or
        /// below the copy succeeds and hands back the same object.
        /// </summary>
        public object CloneRemapped(Func<object, object> remap) =>
            FailuresLeft-- > 0 ? throw new OutOfMemoryException("forced") : this;
    }

    /// <summary>
    /// Carries the failing field on a template, so instantiating that template runs CloneRemapped.
    /// </summary>
    private sealed class CopyProbe : Component
    {
        public FailsOnceWhenCopied probe = new();
    }

    [Fact]
    public void An_exception_between_removing_a_passenger_and_placing_the_next_is_logged_and_the_next_comes_a_frame_later()
    {
        using var fx = new DeliveryFixture();
        var host = fx.Host;
        // The engine must log the exception and carry on; rethrown, it would end the test at
        // RunFrame.
        host.Engine.RethrowExceptions = false;
        // Each template gets the probe, so the failure does not depend on which one the spawner
        // picks. FailuresLeft is not yet armed, so the first placement goes through.
        foreach (var template in fx.Spawner.passengerPrefabs) template!.AddComponent<CopyProbe>();
        host.RunFrame();
        var first = fx.Passenger;

        FailsOnceWhenCopied.FailuresLeft = 1;
        first.GetComponent<KelboPenumpang>()!.reachedDestination = true;
        host.RunFrame();
        Assert.True(first.IsDestroyed);
        // The arrived passenger was removed before the copy failed, which leaves the list empty
        // and not holding a destroyed object.
        Assert.Empty(fx.Spawner.passengers);
        Assert.Equal(1, host.Engine.ExceptionCount);
        Assert.Contains("Exception in KelboSpawnPenumpang.OnUpdate on 'SpawnPenumpang': OutOfMemoryException: forced", host.Log.Lines);

        // The failure is used up, so the spawner fills the gap on its next update without any help
        // from the test.
        host.RunFrame();
        var next = Assert.Single(fx.Spawner.passengers);
        Assert.True(GameObject.Exists(next));
        Assert.Equal(StopPosition, next!.Transform.Position);
        // More frames make sure the recovery placed one passenger and did not go on adding them.
        host.RunFrames(5);
        Assert.Single(fx.Spawner.passengers);
    }

    [Fact]
    public void A_stop_switched_on_again_after_another_becomes_the_one_passengers_listen_to()
    {
        using var fx = new DeliveryFixture();
        var host = fx.Host;
        host.RunFrame();
        var a = fx.StopPickup;
        Assert.Same(a, Kelbo_PickupPenumpang.instance);

        // AddStop leaves the new stop active, so it takes over as the instance although the first
        // stop is still on.
        var b = AddStop(host.Scene, "HalteB", new Vector3(-60, 0, 7)).GetComponent<Kelbo_PickupPenumpang>()!;
        host.RunFrame();
        Assert.Same(b, Kelbo_PickupPenumpang.instance);

        // Both stops go off for a frame, so that switching A on again is what makes it the
        // instance, with B out of play.
        b.GameObject.SetActive(false);
        fx.Stop.SetActive(false);
        host.RunFrame();
        fx.Stop.SetActive(true);
        host.RunFrame();
        Assert.Same(a, Kelbo_PickupPenumpang.instance);

        // Driving into A now calls its passenger over.
        var passenger = fx.Passenger;
        Assert.True(fx.Drive(Park, () => !fx.Stop.ActiveSelf));
        Assert.True(passenger.GetComponent<Animator>()!.GetBool(Walking));
    }

    [Theory]
    [InlineData("destinations")]
    [InlineData("spawn points")]
    [InlineData("templates")]
    public void A_spawner_missing_a_list_says_so_once_places_nobody_and_the_game_goes_on(string missing)
    {
        using var fx = new DeliveryFixture();
        var host = fx.Host;
        switch (missing)
        {
            // Emptied before the first frame, when the spawner would otherwise place its first
            // passenger.
            case "destinations": fx.Spawner.destinations.Clear(); break;
            case "spawn points": fx.Spawner.spawnPositions.Clear(); break;
            default: fx.Spawner.passengerPrefabs.Clear(); break;
        }

        host.RunFrames(3);
        // Takes the car through both the stop's and the destination's volumes, at 30 / 60 = 0.5 m
        // a frame, to show that neither reacts.
        fx.Drive(DestinationPosition + new Vector3(20, 0, LaneZ), metresPerSecond: 30f);

        // Single covers the whole log: after three frames and the drive, the message has appeared
        // once and nothing else was logged.
        var line = Assert.Single(host.Log.Lines);
        Assert.Contains("SpawnPenumpang", line);
        Assert.Contains("no passenger placed", line);
        Assert.Empty(fx.Spawner.passengers);
        // Stop and destination are built inactive, so finding them off means the spawner gave up
        // before switching either on.
        Assert.False(fx.Stop.ActiveSelf);
        Assert.False(fx.DestinationObject.ActiveSelf);
        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.Equal(0, fx.Ads.InterstitialRequests);
    }
}
