using Kelbo.Game.core;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.services;

/// <summary>
/// The fuel station (SPBU): while the player's car stands in the volume over the pumps the offer
/// popup shows; "Ya" takes the price once and fills the tank at a fixed rate until it is full,
/// "Tidak" is pressed or the car drives off. The price is per purchase, not per litre.
/// </summary>
public sealed class FuelStation : Component
{
    public const string PlayerTag = "Player";

    /// <summary>The car being served.</summary>
    public VehicleController? targetVehicle;
    /// <summary>Fuel added per second of physics time, for every stay report.</summary>
    public float refillSpeed = 1f;
    public GameObject? popupCanvas;
    public int fuelPrice;
    public bool isRefillingFuel;
    /// <summary>The player said yes since the car arrived.</summary>
    public bool YaIsi;

    private bool Held => targetVehicle is not null && GameObject.Exists(targetVehicle.GameObject);

    protected override void OnTriggerStay(Collider other)
    {
        if (!Held && other.GameObject.CompareTag(PlayerTag) && other.GameObject.GetComponentInParent<VehicleController>() is { } car)
            targetVehicle = car;
        if (!Held) return;
        popupCanvas?.SetActive(true);
        if (!isRefillingFuel) return;
        var held = targetVehicle!;
        // Inside the physics step this is the step's length.
        held.Fuel += refillSpeed * Time.DeltaTime;
        if (held.Fuel >= held.FuelCapacity) isRefillingFuel = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.GetComponentInParent<VehicleController>() is null) return;
        popupCanvas?.SetActive(false);
        targetVehicle = null;
        YaIsi = false;
        isRefillingFuel = false;
    }

    /// <summary>The "Ya" button: every press that the money covers takes the price again.</summary>
    public void YaTambahkanBensin()
    {
        if (!Held) return;
        var wallet = KelboGameManagerGame.instance;
        if (wallet is null)
        {
            Log($"FuelStation '{Name}': no wallet in the scene; no fuel sold.");
            return;
        }
        // The wallet's copy is a frame old; a reward stored since then must not be written over.
        wallet.money = MoneyWrites.Current(Engine);
        if (wallet.money < fuelPrice)
        {
            L_KumpulanSuara.instance?.PanggilSfx(0);
            Kelbo_CanvasNotif.instance?.NotifCustom(1);
            return;
        }
        YaIsi = true;
        wallet.money = MoneyMath.Subtract(wallet.money, fuelPrice);
        // Logged before the save, like the wallet's own charges: a crash in between leaves no unnamed amount.
        Log("Bayar Bensin: " + wallet.money.ToString(System.Globalization.CultureInfo.InvariantCulture));
        MoneyWrites.Set(Engine, MoneyWrites.Fuel, -fuelPrice, wallet.money);
        Prefs.Save();
        L_KumpulanSuara.instance?.PanggilSfx(2);
        isRefillingFuel = true;
    }

    /// <summary>The "Tidak" button; the popup comes back at the next physics step while the car stays.</summary>
    public void TidakTambahkanBensin()
    {
        if (!Held) return;
        YaIsi = false;
        popupCanvas?.SetActive(false);
        isRefillingFuel = false;
    }
}
