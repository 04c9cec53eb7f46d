/*
 * Takes a car to the pumps of the fuel station and checks the sale, the filling, the buttons and
 * what is left of the money. The constructor builds the scene on a preference file in a temporary
 * folder, and xUnit makes a new instance for each case, so no money or fuel carries over. A test
 * calls SetMoney, then PullUp, which waits for the offer, and then answers by the button or
 * straight through the station's methods. Money is looked at in two places, the wallet in memory
 * and the file on disk, because a sale has to reach both.
 */
using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.services;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Storage;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;
using Kelbo.Tests.Game;

namespace Kelbo.Tests.Services;

/// <summary>The station's site on bare ground, a scripted player car starting out on the street, wallet, popups and cues.</summary>
public sealed class FuelStationTests : IDisposable
{
    /// <summary>
    /// Well outside the pump area: the car starts here, and going back here counts as driving off.
    /// </summary>
    private static readonly Vector3 Street = new(-25f, 0f, -2.4f);

    private readonly TempDir _dir = new();
    private readonly HeadlessHost _host;
    private VehicleController _car = null!;
    private FuelStation _station = null!;
    private Kelbo_CanvasNotif _popups = null!;

    public FuelStationTests()
    {
        // The path comes from _dir, whose initializer has run before this body does.
        _host = new HeadlessHost(prefs: new PreferenceStore(PrefsPath, _ => { }));
        _host.Load("spbu", Build);
        _host.RunFrame();
    }

    private string PrefsPath => _dir.File("prefs.json");
    private GameObject Popup => _station.popupCanvas!;
    /// <summary>
    /// Opens a second store on the same file, so it sees what was written to disk and not merely
    /// what the running game holds.
    /// </summary>
    private int SavedMoney() => new PreferenceStore(PrefsPath, _ => { }).GetInt(SavedKeys.Money);

    private void Build(Scene s)
    {
        // One unit thick and centred at -0.5, which puts its top at height zero.
        var ground = s.CreateObject("Tanah", new Vector3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        _car = PlayerCar.Build(s, Street, 90f, Color.Hex("#C8102E"));
        // Kinematic and with its own driving off, the car moves only when a test sets its
        // position, and nothing but the station should change its fuel.
        _car.Body!.IsKinematic = true;
        _car.Enabled = false;

        var hud = Hud.Build(s).Canvas;
        _popups = NotificationPopups.Build(s);
        SoundCues.Place(s);
        _station = FuelStationSite.Place(s, s.CreateObject("Kota").Transform, hud);
    }

    private void SetMoney(int money)
    {
        // Store, then disk, then a frame in which the wallet can take up the new amount; without
        // the save, SavedMoney would still read the old one.
        _host.Prefs.SetInt(SavedKeys.Money, money);
        _host.Prefs.Save();
        _host.RunFrame();
    }

    /// <summary>Parks the car between the pump islands with <paramref name="litres"/> in the tank and waits for the offer.</summary>
    private void PullUp(float litres)
    {
        // The tank is set before the move, so the station meets the car with this level from the
        // first contact.
        _car.Fuel = litres;
        _car.Transform.Position = FuelStationSite.PumpArea;
        _host.RunFrame();
        Assert.Same(_car, _station.targetVehicle);
        Assert.True(Popup.ActiveSelf);
    }

    [Theory]
    [InlineData(FuelStationSite.FuelPrice, true)]
    [InlineData(FuelStationSite.FuelPrice - 1, false)]
    public void Yes_takes_the_price_once_when_the_money_covers_it(int money, bool sold)
    {
        // The price is 150: with 150 the sale leaves 0, with 149 it is refused and 149 stays.
        SetMoney(money);
        PullUp(10f);
        Assert.Equal("Isi bensin? Harga: 150", _host.LabelText(ServicePanels.FuelOfferName));

        Assert.True(_host.Click(ServicePanels.YesButtonName));
        _host.RunFrames(30);

        var left = sold ? 0 : money;
        Assert.Equal(left, SavedMoney());
        Assert.Equal(left, KelboGameManagerGame.instance!.money);
        Assert.Equal(sold, _host.Log.Contains("Bayar Bensin: 0"));
        // The whole list is compared, so a cue played twice, or both cues, would fail.
        Assert.Equal([sold ? "cue2-koin" : "cue0-tolak"], _host.PlayedClips());
        Assert.Equal(sold, _station.isRefillingFuel);
        Assert.Equal(sold, _station.YaIsi);
        Assert.Equal(!sold, _popups.ObjNotif[1]!.ActiveSelf);
        if (sold) Assert.True(_car.Fuel > 10f);
        else Assert.Equal(10f, _car.Fuel);
    }

    [Fact]
    public void A_sale_is_in_the_log_and_the_ledger_before_it_reaches_the_disk()
    {
        SetMoney(400);
        PullUp(10f);
        var seenAtSave = new List<string>();
        // Called while the new file is about to take the old one's place. It notes the last log
        // line and the last ledger entry at that moment, two strings a save, so the pair expected
        // below also means one save and no more.
        _host.Prefs.BeforeReplace = _ =>
        {
            seenAtSave.Add(_host.Log.Lines.LastOrDefault() ?? "");
            seenAtSave.Add(_host.Engine.Ledger.Entries.LastOrDefault().ToString());
        };

        _station.YaTambahkanBensin();

        // No frame runs between sale and check, so the time now is still the time of the entry:
        // 150 taken from 400 leaves 250.
        Assert.Equal(["Bayar Bensin: 250", new LedgerEntry(_host.Time.Now, "fuel", -150, 250).ToString()], seenAtSave);
        Assert.Equal(250, SavedMoney());
    }

    [Fact]
    public void The_buttons_do_nothing_before_a_car_has_pulled_up()
    {
        // Ample money, so that only the missing car can be what prevents the sale.
        SetMoney(1000);
        _station.YaTambahkanBensin();
        _station.TidakTambahkanBensin();
        _host.RunFrames(10);

        Assert.Equal(1000, SavedMoney());
        Assert.Empty(_host.PlayedClips());
        Assert.False(_station.isRefillingFuel);
        Assert.False(Popup.ActiveSelf);
        Assert.Null(_station.targetVehicle);
    }

    [Fact]
    public void Refuelling_fills_at_the_set_rate_and_stops_when_full()
    {
        SetMoney(500);
        PullUp(0f);
        _station.YaTambahkanBensin();
        // Physics time, because the fuel comes in with the physics steps.
        var from = _host.Time.FixedTime;
        // Every stay report adds its share, and each of the car's colliders in the volume makes one.
        var colliders = new List<Collider>();
        _car.GameObject.GetComponentsInChildren(colliders);
        // With 45 L in about 9 s, all colliders together bring roughly 5 L a second; adding a
        // collider to the car makes it fill faster.
        var litresPerSecond = FuelStationSite.RefillSpeed * colliders.Count;

        _host.RunFrames(60);
        Assert.Equal(litresPerSecond * (float)(_host.Time.FixedTime - from), _car.Fuel, 3);

        Assert.True(RunUntil(() => !_station.isRefillingFuel, 20f));
        // Exactly equal: the last share is cut off at the capacity instead of running over it.
        Assert.Equal(_car.FuelCapacity, _car.Fuel);
        // The game's car: about 9 s for 45 L, to within a physics step.
        Assert.InRange(_host.Time.FixedTime - from, 8.5, 9.5);
        // Filling ends on a step, so it may come slightly after the exact time but not before it;
        // the 0.001 is for rounding.
        Assert.InRange(_host.Time.FixedTime - from, 45f / litresPerSecond - 0.001, 45f / litresPerSecond + 0.041);
        Assert.Equal(350, SavedMoney());

        // "Tidak" hides the offer only until the next physics step while the car stays.
        _station.TidakTambahkanBensin();
        Assert.False(Popup.ActiveSelf);
        _host.RunFrames(2);
        Assert.True(Popup.ActiveSelf);
    }

    [Fact]
    public void Yes_cannot_be_pressed_again_while_filling_or_on_a_full_tank_and_comes_back_with_room()
    {
        SetMoney(1000);
        PullUp(10f);
        var yes = _host.Find(ServicePanels.YesButtonName)!.GetComponent<Button>()!;
        string YesText() => yes.GameObject.GetComponentInChildren<Label>()!.Text;
        Assert.Equal(("Ya", true), (YesText(), yes.Interactable));

        // Two presses in one frame, then more while the pump runs: one sale.
        _host.Engine.Click(yes);
        // Clicked through the engine with no frame in between, so the second press arrives before
        // the button can have been greyed out on screen.
        _host.Engine.Click(yes);
        _host.RunFrame();
        Assert.Equal(850, SavedMoney());
        Assert.Equal(("Mengisi…", false), (YesText(), yes.Interactable));
        _host.Engine.Click(yes);
        _host.RunFrames(2);
        Assert.Equal(850, SavedMoney());

        Assert.True(RunUntil(() => !_station.isRefillingFuel, 20f));
        // One more frame, as the button's text follows the station's state a frame behind.
        _host.RunFrame();
        Assert.Equal(("Tangki penuh", false), (YesText(), yes.Interactable));
        _host.Engine.Click(yes);
        _host.RunFrames(2);
        Assert.Equal(850, SavedMoney());
        Assert.False(_station.isRefillingFuel);

        // Driven down a little: the offer is back, and a press sells again.
        _car.Fuel = 30f;
        _host.RunFrame();
        Assert.Equal(("Ya", true), (YesText(), yes.Interactable));
        _host.Engine.Click(yes);
        _host.RunFrame();
        Assert.Equal(700, SavedMoney());

        // "Tidak" stops the pump short of full: "Ya" may be pressed again.
        _station.TidakTambahkanBensin();
        _host.RunFrames(2);
        Assert.Equal(("Ya", true), (YesText(), yes.Interactable));
    }

    [Fact]
    public void Driving_off_while_refuelling_stops_it_and_keeps_the_money()
    {
        SetMoney(200);
        PullUp(5f);
        _station.YaTambahkanBensin();
        _host.RunFrames(60);

        _car.Transform.Position = Street;
        // Gives the station time to notice that the car has gone; the fuel is read after that and
        // must not change any more.
        _host.RunFrames(2);
        var fuel = _car.Fuel;
        _host.RunFrames(30);

        // Started at 5 L, and 60 frames at about 5 L a second add some 5 more.
        Assert.InRange(fuel, 9f, 11f);
        Assert.Equal(fuel, _car.Fuel);
        Assert.False(_station.isRefillingFuel);
        Assert.False(_station.YaIsi);
        Assert.Null(_station.targetVehicle);
        Assert.False(Popup.ActiveSelf);
        Assert.Equal(50, SavedMoney());
    }

    [Fact]
    public void A_reward_stored_just_before_yes_is_not_written_over()
    {
        SetMoney(100);
        PullUp(20f);
        // Neither saved nor followed by a frame, so the wallet may still hold 100, too little for
        // the price. The sale must start from the stored 500 and leave 350.
        _host.Prefs.SetInt(SavedKeys.Money, 500); // the rewarded ad adds straight to the store

        _station.YaTambahkanBensin();

        Assert.True(_station.isRefillingFuel);
        Assert.Equal(350, SavedMoney());
    }

    private bool RunUntil(Func<bool> condition, float seconds)
    {
        // Counts 60 frames to the second and checks after each one, so at least one frame runs
        // even if the condition already holds.
        for (var f = 0; f < seconds * 60; f++)
        {
            _host.RunFrame();
            if (condition()) return true;
        }
        return false;
    }

    public void Dispose()
    {
        // The host goes first because its preference file lies in the folder removed next.
        _host.Dispose();
        _dir.Dispose();
    }
}
