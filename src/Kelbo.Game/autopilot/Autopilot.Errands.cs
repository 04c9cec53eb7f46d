/*
 * Drives the car through its fuel, ferry and police errands as a set of phases. FindServices looks
 * up the station, the ferry and the hit counter; StartErrandIfDue then picks a first phase once
 * its target exists and the money suffices, and RunErrand hands each call to the handler of the
 * current phase. Handlers move on by calling Begin, so the phase, its time and the pressed flags
 * carry all progress between calls. Fuel and ferry errands end in Finish, while a refuelling stop
 * under the default errand leads back to picking up passengers.
 */
using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.police;
using Kelbo.Game.services;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.autopilot;

public sealed partial class Autopilot
{
    public const string FuelErrand = "fuel";
    public const string FerryErrand = "ferry";
    public const string PoliceErrand = "police";

    /// <summary>The fine the police take; the police errand earns at least this first, so it is paid.</summary>
    public int expectedFine = 500;

    private FuelStation? _station;
    private KelboKapalFeri? _ferry;
    private bool _pressedYes;
    private bool _pressedPay;
    private int _refuelTries;
    private const int MaxRefuelTries = 3;

    private void FindServices()
    {
        _station = Scene.FindComponent<FuelStation>();
        _counter = GetComponent<Kelbo_MobilBukaPintu>();
        // Keeps the ferry with the smallest Z: of two at Z 40 and Z 90, the one at 40. On a tie
        // the first found stays.
        var ferries = new List<KelboKapalFeri>();
        Scene.FindComponents(ferries);
        // The ferry that leaves from the town's side of the river.
        foreach (var f in ferries)
            if (_ferry is null || f.Transform.Position.Z < _ferry.Transform.Position.Z) _ferry = f;
    }

    /// <summary>
    /// The running game manager's amount wins; the saved value serves only while there is no
    /// manager.
    /// </summary>
    private int Money => KelboGameManagerGame.instance?.money ?? SavedKeys.MoneyValue.Read(Prefs);

    /// <summary>Between passengers: a low tank sends the car to the pumps; a named errand starts once it can be paid for.</summary>
    private bool StartErrandIfDue()
    {
        // The car must be set before this is called. The fuel errand goes to the pumps at any tank
        // level, the default one only below a quarter: with a capacity of 40, under 10.
        var car = _car!;
        switch (errand)
        {
            case FuelErrand when _station is not null && Money >= _station.fuelPrice:
            case DefaultErrand when _station is not null && car.Fuel < car.FuelCapacity * 0.25f && Money >= _station.fuelPrice:
                Begin(Phase.ToStation);
                return true;
            case FerryErrand when _ferry is not null && Money >= _ferry.BiayaTransportasi:
                Begin(Phase.ToFerry);
                return true;
            case PoliceErrand when _counter is not null && !_policeSent && Money >= expectedFine:
                _lastHits = _counter.collisionCount;
                Begin(Phase.Hunting);
                return true;
            default:
                return false;
        }
    }

    private void RunErrand()
    {
        switch (_phase)
        {
            case Phase.ToStation: ToStation(); break;
            case Phase.Refuelling: Refuel(); break;
            case Phase.ToFerry: ToFerry(); break;
            case Phase.OnFerry: OnFerry(); break;
            case Phase.Crossing: Crossing(); break;
            case Phase.Hunting: Hunt(); break;
        }
    }

    private void ToStation()
    {
        var station = _station!;
        // The station naming this car as its target is the sign of arrival, not the distance left
        // on the route. The yes flag is cleared here so that each visit presses the button anew.
        if (station.targetVehicle == _car)
        {
            _pressedYes = false;
            Log("Autopilot: at the fuel station.");
            Begin(Phase.Refuelling);
            return;
        }
        // Skipped while the station is already the goal, so a route under way is not planned again
        // on every call.
        if (_goal != station.Transform)
        {
            _approach.Clear();
            _approach.Add(GoalPoint(station.Transform));
            Plan(station.Transform, GoalPoint(station.Transform));
        }
        DriveAlong(maxKmh: _follower.RemainingDistance(Transform.Position) < 25f ? 12f : float.MaxValue);
    }

    private void Refuel()
    {
        var station = _station!;
        var car = _car!;
        Hold();
        if (!_pressedYes)
        {
            if (station.popupCanvas is { ActiveSelf: true } && _phaseTime > 0.5f && PressButton(ServicePanels.YesButtonName)) _pressedYes = true;
            if (_phaseTime > 10f && !TryAgainAtPumps(station, car))
            {
                Log("Autopilot: the fuel station offered nothing; driving on.");
                Begin(Phase.ToPickup);
            }
            return;
        }
        // After the press, wait out the refill and at least 1.5 of phase time; then a tank under
        // 99% may wait until 12. A half-full tank passes at 12, since another try needs one below
        // a quarter.
        if (station.isRefillingFuel || _phaseTime < 1.5f) return;
        if (car.Fuel < car.FuelCapacity * 0.99f && _phaseTime < 12f) return;
        if (TryAgainAtPumps(station, car)) return;
        Log($"Autopilot: tank at {car.Fuel:0.0} of {car.FuelCapacity:0} L.");
        if (errand == FuelErrand) Finish();
        else Begin(Phase.ToPickup);
    }

    /// <summary>
    /// The pump stopped short (the car slid off the forecourt, the press was not taken): with the price
    /// still in hand, it never drives off on a tank this low, but onto the forecourt again.
    /// </summary>
    private bool TryAgainAtPumps(FuelStation station, Kelbo.Platform.Vehicles.VehicleController car)
    {
        // Allows three returns in a row; the fourth call gives up, and that or any other refusal
        // resets the count for the next stop.
        if (car.Fuel < car.FuelCapacity * 0.25f && Money >= station.fuelPrice && _refuelTries < MaxRefuelTries)
        {
            _refuelTries++;
            Log($"Autopilot: tank only at {car.Fuel:0.0} of {car.FuelCapacity:0} L; onto the forecourt again.");
            Begin(Phase.ToStation);
            return true;
        }
        _refuelTries = 0;
        return false;
    }

    private void ToFerry()
    {
        var ferry = _ferry!;
        // Having a parent transform is what counts as being aboard.
        if (Transform.Parent is not null)
        {
            _pressedPay = false;
            Log("Autopilot: on the ferry.");
            Begin(Phase.OnFerry);
            return;
        }
        if (_goal != ferry.Transform)
        {
            // Up the pier street and straight onto the middle of the deck.
            var deck = ferry.Transform.Position with { Y = 0f };
            _approach.Clear();
            _approach.Add(new Vector3(deck.X, 0, northStreetZ + 20f));
            _approach.Add(new Vector3(deck.X, 0, riverBankZ - 2f));
            _approach.Add(deck);
            Plan(ferry.Transform, new Vector3(deck.X, 0, northStreetZ));
        }
        DriveAlong(maxKmh: _follower.RemainingDistance(Transform.Position) < 45f ? 12f : float.MaxValue);
    }

    private void OnFerry()
    {
        Hold();
        var ferry = _ferry!;
        if (ferry.mobilMasuk)
        {
            Log("Autopilot: paid, crossing.");
            Begin(Phase.Crossing);
            return;
        }
        // A press gets until phase time 3 to take effect. Setting the time back to 0.5 rather than
        // 0 brings the next press after another half, once it passes 1.
        if (_phaseTime > 1f && !_pressedPay && PressButton(services.ServicePanels.PayButtonName)) _pressedPay = true;
        // The panel did not take the press (a real mouse moved over it): try again.
        if (_pressedPay && _phaseTime > 3f) { _pressedPay = false; _phaseTime = 0.5f; }
    }

    private void Crossing()
    {
        Hold();
        // The same flag that started this phase by turning true ends it by turning false.
        if (_ferry!.mobilMasuk) return;
        Log("Autopilot: across the river.");
        Finish();
    }

    private void Finish()
    {
        Begin(Phase.Finished);
        Log($"Autopilot: errand {errand} done.");
        options?.ErrandFinished = true;
    }
}
