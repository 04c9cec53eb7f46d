/*
 * Completes a delivery when a collider tagged as a passenger enters the trigger. The arrival flag
 * is the only link to KelboSpawnPenumpang, which polls it, destroys the passenger and places the
 * next one. The fare goes to the wallet, then sounds, a notice and an interstitial follow.
 */
using Kelbo.Game.core;
using Kelbo.Platform;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.passengers;

/// <summary>A drop-off point: the passenger arriving here pays its fare.</summary>
public sealed class Destination : Component
{
    public const string PassengerTag = "Penumpang";

    public int bayaran;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PassengerTag)) return;
        var passenger = other.GameObject.GetComponent<KelboPenumpang>();
        if (passenger is null)
        {
            Log($"Destination '{Name}': '{other.GameObject.Name}' is tagged {PassengerTag} but has no KelboPenumpang; ignored.");
            return;
        }

        passenger.reachedDestination = true;
        if (Kelbo_PickupPenumpang.instance is { } pickup) pickup.NavigasiAktif = false;
        // The spawner keeps a destination while it is active, so switching this one off makes it
        // draw again; the draw may reactivate this same one.
        GameObject.SetActive(false);

        if (KelboGameManagerGame.instance is { } wallet) wallet.TambahPenghasilan(bayaran);
        else Log($"Destination '{Name}': no wallet in the scene; the fare of {bayaran} was not paid.");

        var cues = L_KumpulanSuara.instance;
        cues?.PanggilSfx(2);
        cues?.PanggilSfx(3);
        Kelbo_CanvasNotif.instance?.NotifCustom(3);
        Engine.Services.Get<IAdNetwork>().ShowInterstitial(nameof(Destination));
    }
}
