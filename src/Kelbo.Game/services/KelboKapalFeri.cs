using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Platform;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Game.services;

/// <summary>
/// The river ferry: the player's car that drives onto the deck rides along as a child; once the fare
/// is paid the ferry steps forward every frame until it has covered the distance from its start point
/// to its destination point. Driving off the deck detaches the car and stops the ferry.
/// </summary>
public sealed class KelboKapalFeri : Component
{
    public const string PlayerTag = "Player";

    /// <summary>World Euler angles of the door once the fare is paid.</summary>
    public static readonly Vector3 PintuBerangkat = new(20f, 90f, 0f);

    public Transform? titikAwal;
    /// <summary>Only its distance from the start point counts; the ferry does not steer towards it.</summary>
    public Transform? titikTujuan;
    public float kecepatan = 5f;
    public float jarakTempuh;
    public int BiayaTransportasi = 400;
    /// <summary>Under way.</summary>
    public bool mobilMasuk;
    /// <summary>The payment panel; this component only ever hides it.</summary>
    public GameObject? popupPanel;
    public GameObject? PintuKapalFeri;
    /// <summary>The control that lets the player get out; switched off on payment.</summary>
    public GameObject? InteractTurunMobil;
    /// <summary>Forward step per frame, times <see cref="kecepatan"/>: the crossing takes frames, not seconds.</summary>
    public float MajuKapal;

    /// <summary>Idle with the whole crossing behind it: a new payment moves it one step only.</summary>
    public bool Arrived => !mobilMasuk && titikAwal is not null && jarakTempuh > 0f
        && Vector3.Distance(Transform.Position, titikAwal.Position) >= jarakTempuh;

    protected override void OnStart()
    {
        titikAwal ??= Transform;
        if (titikTujuan is null)
        {
            Log($"KelboKapalFeri '{Name}': no destination point; the crossing has no length.");
            return;
        }
        jarakTempuh = Vector3.Distance(titikAwal.Position, titikTujuan.Position);
    }

    protected override void OnUpdate()
    {
        if (!mobilMasuk) return;
        var start = titikAwal ?? Transform;
        // Measured before the move, so the last step lands one to two steps beyond the length.
        var travelled = Vector3.Distance(Transform.Position, start.Position);
        Transform.Position += Transform.Forward * (MajuKapal * kecepatan);
        if (travelled / jarakTempuh >= 1f) mobilMasuk = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        // The car carries more than one collider tagged as the player (its body, the door's reach):
        // the whole car rides, and it is asked to pay once.
        var rider = Rider(other);
        if (rider.Parent == Transform) return;
        rider.SetParent(Transform, keepWorldPose: true);
        ShowPopupPembayaran();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        popupPanel?.SetActive(false);
        // Only what rides on this ferry is let go; an object attached elsewhere stays where it is.
        var rider = Rider(other);
        if (rider.Parent == Transform) rider.SetParent(null, keepWorldPose: true);
        mobilMasuk = false;
    }

    /// <summary>The object that moves with the collider: its body's, or its own when it has none.</summary>
    private static Transform Rider(Collider c) => (c.AttachedRigidbody?.GameObject ?? c.GameObject).Transform;

    public void ShowPopupPembayaran() => Kelbo_CanvasNotif.instance?.NotifCustom(2);

    public void HidePopupPembayaran() => popupPanel?.SetActive(false);

    /// <summary>The pay button.</summary>
    public void BayarTransportasi()
    {
        var wallet = KelboGameManagerGame.instance;
        if (wallet is null)
        {
            Log($"KelboKapalFeri '{Name}': no wallet in the scene; the fare cannot be paid.");
            return;
        }
        var cues = L_KumpulanSuara.instance;
        if (!wallet.CheckPembayaran(BiayaTransportasi))
        {
            cues?.PanggilSfx(0);
            Kelbo_CanvasNotif.instance?.NotifCustom(1);
            Log("Pembayaran gagal! Uang tidak cukup.");
            return;
        }

        cues?.PanggilSfx(2);
        mobilMasuk = true;
        HideControls();
        Log("Pembayaran sukses!");
        if (GameObject.Exists(PintuKapalFeri)) PintuKapalFeri!.Transform.WorldEulerAngles = PintuBerangkat;
        if (GameObject.Exists(InteractTurunMobil)) InteractTurunMobil!.SetActive(false);
        HidePopupPembayaran();
        Engine.Services.Get<IAdNetwork>().ShowInterstitial(nameof(KelboKapalFeri));
    }

    // The control canvas puts the right group back on its next frame.
    private void HideControls()
    {
        if (!Engine.Services.TryGet<OnScreenControls>(out var controls))
        {
            Log($"KelboKapalFeri '{Name}': no on-screen controls to hide.");
            return;
        }
        if (GameObject.Exists(controls.InVehicleGroup)) controls.InVehicleGroup!.SetActive(false);
        if (GameObject.Exists(controls.OnFootGroup)) controls.OnFootGroup!.SetActive(false);
    }
}
