/*
 * Plays ferry crossings on a headless river and checks what boarding, paying, arriving and leaving
 * early do to the car, the money, the ramp and the controls. A test sets the money, gets the car
 * on deck, pays by the button or by BayarTransportasi, then runs frames and looks at the result.
 * mobilMasuk serves as the under-way flag: still false after boarding, true once paid, false again
 * when the ferry stops. PlaceOnDeck itself runs the frame in which the deck takes the car as its
 * child, so payment comes after it. Each test builds its own RiverFixture and shares no ferry or
 * car with another.
 */
using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.services;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using static Kelbo.Tests.Services.RiverFixture;

namespace Kelbo.Tests.Services;

public sealed class FerryTests
{
    /// <summary>
    /// Compared with whole log lines, so a change of wording in the game has to be made here too.
    /// </summary>
    private const string Paid = "Pembayaran sukses!";
    private const string Refused = "Pembayaran gagal! Uang tidak cukup.";

    private static KelboKapalFeri Pick(RiverFixture fx, string which) => which == "south" ? fx.South : fx.North;

    /// <summary>
    /// Straight-line distance from the ferry's own starting point, without a sign: it tells how
    /// far, not which way.
    /// </summary>
    private static float Travelled(KelboKapalFeri ferry) => Vector3.Distance(ferry.Transform.Position, ferry.titikAwal!.Position);

    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        // The half turn added before the wrap and taken off after it keeps nearly equal angles
        // away from the seam: 0 against 359.995 comes out as 0.005 apart, not 359.995.
        static float Diff(float a, float b) => MathF.Abs(EulerAngles.Wrap(a - b + 180f) - 180f);
        Assert.True(Diff(expected.X, actual.X) < 0.01f && Diff(expected.Y, actual.Y) < 0.01f && Diff(expected.Z, actual.Z) < 0.01f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Boarding_attaches_the_car_and_raises_the_prompt_while_the_scene_shows_the_panel()
    {
        using var fx = new RiverFixture();
        var ferry = fx.South;
        // With this component off, whatever still appears on boarding comes from the ferry itself;
        // that separates the popup from the panel below.
        ferry.GetComponent<FerryPanelShow>()!.Enabled = false;

        // Something else on deck is no passenger.
        var crate = fx.Host.Scene.CreateObject("Peti", ferry.Transform.TransformPoint(new Vector3(1f, 1f, 5f)));
        crate.Tag = "NPC";
        // Kinematic, so gravity leaves the crate where it was put, beside the car on the same
        // deck.
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        crate.AddComponent<BoxCollider>();
        fx.PlaceOnDeck(ferry);
        fx.Host.RunFrame();

        Assert.Null(crate.Transform.Parent);
        // The whole car rides, its door's reach (also tagged as the player) still on it.
        Assert.NotNull(fx.CarObject.Transform.Find(PlayerCar.DoorTriggerName));
        Assert.True(fx.Popup(2).ActiveSelf);
        Assert.False(Panel(ferry).ActiveSelf);
        Assert.False(ferry.mobilMasuk);
        Assert.Empty(fx.Host.PlayedClips());

        // Nothing boards again here: the panel follows from the car already being aboard, one
        // frame after the component is back on.
        ferry.GetComponent<FerryPanelShow>()!.Enabled = true;
        fx.Host.RunFrame();
        Assert.True(Panel(ferry).ActiveSelf);
        Assert.False(Panel(fx.North).ActiveSelf);
    }

    [Fact]
    public void Paying_with_just_the_fare_sets_off_and_locks_the_player_in()
    {
        using var fx = new RiverFixture();
        var ferry = fx.South;
        fx.SetMoney(River.Fare);
        fx.PlaceOnDeck(ferry);
        fx.Host.RunFrame();
        // Boarding may have logged lines of its own; dropping them lets the whole log be compared
        // with what the payment writes.
        fx.Host.Log.ClearCaptured();

        Assert.True(fx.Host.Click(ServicePanels.PayButtonName));

        Assert.Equal(0, fx.Host.Prefs.GetInt(SavedKeys.Money));
        Assert.Equal(["cue2-koin"], fx.Host.PlayedClips());
        Assert.Equal(["Bayar Kapal: 0", Paid], fx.Host.Log.Lines);
        Assert.True(ferry.mobilMasuk);
        AssertAngles(KelboKapalFeri.PintuBerangkat, ferry.PintuKapalFeri!.Transform.WorldEulerAngles);
        Assert.False(fx.GetOut.ActiveSelf);
        Assert.False(fx.Controls.InVehicleGroup!.ActiveSelf);
        Assert.False(fx.Controls.OnFootGroup!.ActiveSelf);
        Assert.False(Panel(ferry).ActiveSelf);
        Assert.Equal(1, fx.Ads.InterstitialRequests);

        // The raised ramp stands up ahead of the bow.
        var ramp = ferry.PintuKapalFeri.Transform.GetChild(0).GetChild(0);
        // Reached by position in the hierarchy, first child of the first child of the door, so
        // rearranging the ramp's objects breaks this check.
        Assert.True(ramp.Position.Y > 1.5f, $"ramp middle at {ramp.Position}");
        Assert.True(ramp.Position.Z > ferry.Transform.Position.Z + River.FerryLength / 2f);

        // Measured from after the click, so ten frames must give ten steps, one a frame, straight
        // along +Z.
        var at = ferry.Transform.Position;
        fx.Host.RunFrames(10);
        Assert.True(Vector3.Distance(at + new Vector3(0, 0, 10 * Step), ferry.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Paying_one_short_refuses_and_changes_nothing_else()
    {
        using var fx = new RiverFixture();
        var ferry = fx.South;
        // One below the fare is the nearest amount that must be refused; the test above pays with
        // exactly the fare.
        fx.SetMoney(River.Fare - 1);
        fx.PlaceOnDeck(ferry);
        fx.Host.RunFrame();
        // Ramp and position are noted before the click and compared exactly afterwards, so even a
        // single step or a slight turn of the ramp fails the test.
        var door = ferry.PintuKapalFeri!.Transform.Rotation;
        var at = ferry.Transform.Position;
        fx.Host.Log.ClearCaptured();

        Assert.True(fx.Host.Click(ServicePanels.PayButtonName));
        // Half a second at 60 frames a second, long enough for a departure that starts late to
        // show.
        fx.Host.RunFrames(30);

        Assert.Equal(River.Fare - 1, fx.Host.Prefs.GetInt(SavedKeys.Money));
        Assert.Equal(["cue0-tolak"], fx.Host.PlayedClips());
        Assert.Equal([Refused], fx.Host.Log.Lines);
        Assert.True(fx.Popup(1).ActiveSelf);
        Assert.False(ferry.mobilMasuk);
        Assert.Equal(at, ferry.Transform.Position);
        Assert.Equal(door, ferry.PintuKapalFeri.Transform.Rotation);
        Assert.True(fx.GetOut.ActiveSelf);
        Assert.True(Panel(ferry).ActiveSelf);
        Assert.Equal(0, fx.Ads.InterstitialRequests);
    }

    [Theory]
    [InlineData("south", 1f)]
    [InlineData("north", -1f)]
    public void A_crossing_carries_the_car_and_stops_one_to_two_steps_past_its_length(string which, float northwards)
    {
        using var fx = new RiverFixture();
        var ferry = Pick(fx, which);
        Assert.Equal(River.Crossing, ferry.jarakTempuh, 3);
        // Two fares: one for the crossing, one for the second payment at the far quay, which
        // brings the money to zero.
        fx.SetMoney(2 * River.Fare);
        fx.PlaceOnDeck(ferry);
        var start = ferry.Transform.Position;
        // The place on deck relative to the ferry; it must be the same on arrival, or the car slid
        // while being carried.
        var seat = fx.CarObject.Transform.LocalPosition;

        ferry.BayarTransportasi();
        Assert.True(fx.RunUntil(() => !ferry.mobilMasuk, 2000), "the ferry never stopped");

        var moved = ferry.Transform.Position - start;
        // The sign turns the north ferry's travel toward -Z into a positive length, so one range
        // serves both. The ferry stops only once past the crossing, by one to two steps; the 0.999
        // leaves room for float rounding at the lower end.
        Assert.InRange(moved.Z * northwards, River.Crossing + Step * 0.999f, River.Crossing + Step * 2f);
        Assert.Equal(0f, moved.X, 4);
        Assert.Same(ferry.Transform, fx.CarObject.Transform.Parent);
        Assert.True(Vector3.Distance(seat, fx.CarObject.Transform.LocalPosition) < 1e-3f);
        // At the far quay the ramp is down, the player may get out again and no fare is asked.
        AssertDocked(fx, ferry);
        // A few frames for the panel to come back by mistake: the car is still aboard, yet nothing
        // may be offered here.
        fx.Host.RunFrames(5);
        Assert.False(Panel(ferry).ActiveSelf);

        // Paying again over there takes the fare and moves it one step only.
        var there = ferry.Transform.Position;
        ferry.BayarTransportasi();
        Assert.False(fx.GetOut.ActiveSelf);
        fx.Host.RunFrames(30);
        Assert.Equal(0, fx.Host.Prefs.GetInt(SavedKeys.Money));
        Assert.Equal(Step, Vector3.Distance(there, ferry.Transform.Position), 4);
        AssertDocked(fx, ferry);
    }

    /// <summary>Came over with just the fare: the ferry that crossed says it goes no farther, and the one home asks, refuses and says where money is.</summary>
    [Fact]
    public void Across_with_no_money_left_the_way_back_is_named_offered_and_refused()
    {
        using var fx = new RiverFixture();
        var toast = DrivingComforts.Toast(fx.Host.Scene);
        // Only the south ferry's panel gets the toast, so the hint read below can only have come
        // through that ferry.
        fx.South.GetComponent<FerryPanelShow>()!.toast = toast;
        fx.SetMoney(River.Fare);
        fx.PlaceOnDeck(fx.South);
        fx.South.BayarTransportasi();
        Assert.True(fx.RunUntil(() => !fx.South.mobilMasuk, 2000));
        fx.Host.RunFrames(5);
        Assert.False(Panel(fx.South).ActiveSelf);
        Assert.True(toast.IsShowing);
        Assert.Equal(River.SouthArrivedHint, toast.Shown);

        // Moves the car straight from one deck to the other; PlaceOnDeck checks that the north
        // ferry has become its parent.
        fx.PlaceOnDeck(fx.North);
        fx.Host.RunFrame();
        // Looks the label up afresh at each call, so the same function sees the text change once
        // the money does.
        string Line() => Panel(fx.North).Transform.Find(ServicePanels.FerryLineName)!.GameObject.GetComponent<Label>()!.Text;
        Assert.True(Panel(fx.North).ActiveSelf);
        Assert.Equal(FerryPanelShow.ShortLine, Line());
        // The clips add up over the whole run and the paid crossing has played its own already;
        // skipping that many leaves just the refusal's.
        var cues = fx.Host.PlayedClips().Count;
        fx.Host.Log.ClearCaptured();
        Assert.True(fx.Host.Click(ServicePanels.PayButtonName));
        fx.Host.RunFrames(2);
        Assert.Equal(["cue0-tolak"], fx.Host.PlayedClips().Skip(cues));
        Assert.Equal([Refused], fx.Host.Log.Lines);
        Assert.True(fx.Popup(1).ActiveSelf);

        // An ad watched meanwhile pays for the way home: the line says what the fare is for again.
        fx.SetMoney(River.Fare);
        Assert.Equal(FerryPanelShow.PayLine, Line());
    }

    /// <summary>
    /// Shared check for a ferry at a quay: ramp down and the get-out button back.
    /// </summary>
    private static void AssertDocked(RiverFixture fx, KelboKapalFeri ferry)
    {
        var lowered = ferry.GetComponent<FerryDocking>()!.lowered;
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows about 1.6 degrees between the two.
        Assert.True(MathF.Abs(Quaternion.Dot(lowered, ferry.PintuKapalFeri!.Transform.Rotation)) > 0.9999f, "the ramp is still up");
        Assert.True(fx.GetOut.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_deck_under_way_stops_the_ferry_and_lets_the_car_go()
    {
        using var fx = new RiverFixture();
        var ferry = fx.South;
        fx.SetMoney(River.Fare);
        fx.PlaceOnDeck(ferry);
        ferry.BayarTransportasi();
        // Two seconds into the crossing, with the flag checked next, so the car really leaves
        // under way and not after an arrival.
        fx.Host.RunFrames(120);
        Assert.True(ferry.mobilMasuk);

        // Sets the world position while the car is still the ferry's child; the ferry has to
        // notice the empty deck in the frames that follow and let go.
        fx.CarObject.Transform.Position += new Vector3(15f, 0f, 0f);
        Assert.True(fx.RunUntil(() => !ferry.mobilMasuk, 3));
        Assert.Null(fx.CarObject.Transform.Parent);
        var at = ferry.Transform.Position;
        var car = fx.CarObject.Transform.Position;
        fx.Host.RunFrames(30);
        Assert.Equal(at, ferry.Transform.Position);
        Assert.Equal(car, fx.CarObject.Transform.Position);
        Assert.False(Panel(ferry).ActiveSelf);
        // Stopped mid-river: the player may get out, the ramp stays up.
        Assert.True(fx.GetOut.ActiveSelf);
        AssertAngles(KelboKapalFeri.PintuBerangkat, ferry.PintuKapalFeri!.Transform.WorldEulerAngles);
    }

    [Fact]
    public void Paying_again_under_way_charges_again_and_carries_on()
    {
        using var fx = new RiverFixture();
        var ferry = fx.South;
        // The odd 5 left over tells two charges from one charge or a wallet emptied to zero.
        fx.SetMoney(2 * River.Fare + 5);
        fx.PlaceOnDeck(ferry);
        fx.Host.Log.ClearCaptured();

        ferry.BayarTransportasi();
        fx.Host.RunFrames(10);
        ferry.BayarTransportasi();
        fx.Host.RunFrames(10);

        Assert.Equal(5, fx.Host.Prefs.GetInt(SavedKeys.Money));
        Assert.Equal(2, fx.Host.Log.Lines.Count(l => l == Paid));
        Assert.Equal(2, fx.Ads.InterstitialRequests);
        Assert.True(ferry.mobilMasuk);
        // Ten frames before the second payment and ten after give 20 steps. Restarting the count
        // at that payment would give 10, doubling the speed would give 30.
        Assert.Equal(20 * Step, Travelled(ferry), 3);
    }

    /// <summary>The way the player uses it: drive on from the quay, pay, cross, drive off on the far side.</summary>
    [Theory]
    [InlineData("south")]
    [InlineData("north")]
    public void A_car_drives_on_crosses_and_drives_off_on_the_far_side(string which)
    {
        var north = which == "north";
        // In each ferry's lane, clear of its cabin on the starboard side.
        var carAt = north ? new Vector3(River.ReturnX + 0.8f, 0.1f, River.ReturnSlipEnd + 12f) : new Vector3(-0.8f, 0.1f, TownPlan.RiverBank - 12f);
        // Not scripted: the car has a moving body and drives by throttle and brake, turned to face
        // its ferry on either bank.
        using var fx = new RiverFixture(carAt, north ? 180f : 0f, scripted: false);
        var ferry = Pick(fx, which);
        var car = fx.Car;
        fx.SetMoney(River.Fare);
        fx.Host.RunFrames(30);

        car.Throttle = 0.35f;
        // Being the ferry's child is not enough, as that may come with the nose barely on deck;
        // the dot product also asks for the car to be past the ferry's middle, seen along its
        // heading.
        Assert.True(fx.RunUntil(() => car.Transform.Parent == ferry.Transform
            && Vector3.Dot(car.Transform.Position - ferry.Transform.Position, ferry.Transform.Forward) > 0f, 900), "never got onto the deck");
        car.Throttle = 0f;
        car.BrakeInput = 1f;
        Assert.True(fx.RunUntil(() => MathF.Abs(car.SpeedKmh) < 0.5f, 600), "never stopped on the deck");
        Assert.True(Panel(ferry).ActiveSelf);

        ferry.BayarTransportasi();
        Assert.True(fx.RunUntil(() => !ferry.mobilMasuk, 2000));
        Assert.Same(ferry.Transform, car.Transform.Parent);
        // Height close to the deck: the car neither sank through it nor was thrown up during the
        // crossing. The same range is checked again on the quay.
        Assert.InRange(car.Transform.Position.Y, -0.1f, 0.3f);

        car.BrakeInput = 0f;
        car.Throttle = 0.35f;
        var quayEdge = north ? River.SouthEdge : River.NorthSlipEnd;
        // Plus or minus one by heading, so that beyond the edge counts as positive both ways. For
        // the north ferry, a car 9 past the edge has a difference of -9, times -1 gives 9, which
        // is over 8.
        var ahead = ferry.Transform.Forward.Z;
        Assert.True(fx.RunUntil(() => (car.Transform.Position.Z - quayEdge) * ahead > 8f, 900), $"never drove off; stuck at {car.Transform.Position}");
        Assert.Null(car.Transform.Parent);
        Assert.InRange(car.Transform.Position.Y, -0.1f, 0.3f);
    }
}
