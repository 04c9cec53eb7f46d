using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.passengers;

/// <summary>The pickup point: driving the player's car into it calls the waiting passenger over.</summary>
public sealed class Kelbo_PickupPenumpang : Component
{
    public const string PlayerVehicleName = "innova";

    public static Kelbo_PickupPenumpang? instance;

    public bool PickupPenumpang;
    public bool NavigasiAktif;

    private bool _started;

    protected override void OnStart()
    {
        NavigasiAktif = false;
        instance = this;
        _started = true;
    }

    // A pickup point switched on again becomes the one passengers read; otherwise a stop reused
    // after another would set a flag nobody reads and its passenger would never come.
    protected override void OnEnable()
    {
        if (_started) instance = this;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name != PlayerVehicleName) return;
        PickupPenumpang = true;
        NavigasiAktif = true;
        GameObject.SetActive(false);
    }
}
