using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.services;

/// <summary>
/// Keeps the tank's level in the preference store, so leaving the town (for the Menu, or quitting)
/// and coming back is no free fill-up: read on the first frame, written now and then and when the scene goes.
/// </summary>
public sealed class TankKeeper : Component
{
    public VehicleController? car;
    public string key = "kelbo.fuel";
    /// <summary>Seconds between saves while driving; a crash loses at most this much burnt fuel.</summary>
    public float saveEvery = 20f;
    /// <summary>Off for a visit that is not play (the graphics lap's trip): the level is read, never written.</summary>
    public bool saves = true;

    private float _sinceSave;
    private float _lastSaved = float.NaN;

    protected override void OnStart()
    {
        car ??= GetComponent<VehicleController>();
        if (car is null || !Prefs.HasKey(key)) return;
        var saved = Prefs.GetFloat(key, car.FuelCapacity);
        if (float.IsFinite(saved)) car.Fuel = saved;
        _lastSaved = car.Fuel;
    }

    protected override void OnUpdate()
    {
        _sinceSave += Time.UnscaledDeltaTime;
        if (_sinceSave >= saveEvery) Keep();
    }

    protected override void OnDestroy() => Keep();

    /// <summary>Writes the level now, if it changed since the last write.</summary>
    public void Keep()
    {
        _sinceSave = 0f;
        if (car is null || !saves) return;
        var fuel = car.Fuel;
        if (fuel == _lastSaved) return;
        Prefs.SetFloat(key, fuel);
        Prefs.Save();
        _lastSaved = fuel;
    }
}
