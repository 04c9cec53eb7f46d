using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.services;

/// <summary>
/// An empty tank never strands the player: the engine keeps running on the last drops, but the car
/// will not go faster than a crawl until it has fuel again, enough to reach a fare or the pumps.
/// </summary>
public sealed class LimpHome : Component
{
    public VehicleController? car;
    public float limpKmh = 25f;
    public ui.ToastLine? toast;
    public const string Message = "Bensin habis! Mobil berjalan pelan. Isi bensin di SPBU.";

    // What keeps the engine turning: far below anything the gauge shows.
    private const float Reserve = 0.01f;
    private float _normalTopSpeed;

    public bool Limping { get; private set; }

    protected override void OnStart()
    {
        car ??= GetComponent<VehicleController>();
        if (car is not null) _normalTopSpeed = car.TopSpeed;
    }

    protected override void OnUpdate()
    {
        if (car is null || !car.ConsumeFuel) return;
        if (!Limping && car.Fuel <= 0f)
        {
            Limping = true;
            _normalTopSpeed = car.TopSpeed;
            car.TopSpeed = limpKmh;
            toast?.Show(Message);
            Log("LimpHome: the tank is empty; the car crawls until it is filled.");
        }
        if (!Limping) return;
        // Filled at the pumps: back to full power.
        if (car.Fuel > Reserve * 2f)
        {
            Limping = false;
            car.TopSpeed = _normalTopSpeed;
            return;
        }
        car.Fuel = MathF.Max(car.Fuel, Reserve);
    }
}
