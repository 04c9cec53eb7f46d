namespace Kelbo.Platform.Vehicles;

// Tank and consumption.
public sealed partial class VehicleController
{
    private float _capacity = 45f;
    private float? _fuel;
    private bool _ignition = true;

    /// <summary>Only when on does driving use fuel; the town turns it on.</summary>
    public bool ConsumeFuel;

    /// <summary>Litres per second with the engine idling.</summary>
    public float IdleFuelUse = 0.0003f;

    /// <summary>Litres per second at full throttle and full engine speed.</summary>
    public float FullThrottleFuelUse = 0.008f;

    /// <summary>Tank size in litres.</summary>
    public float FuelCapacity
    {
        get => _capacity;
        set
        {
            _capacity = float.IsNaN(value) ? 0f : MathF.Max(value, 0f);
            if (_fuel is { } f) _fuel = MathF.Min(f, _capacity);
        }
    }

    /// <summary>Litres in the tank, 0..<see cref="FuelCapacity"/>; full until something sets it.</summary>
    public float Fuel
    {
        get => _fuel ?? _capacity;
        set => _fuel = Clamp(value, 0f, _capacity);
    }

    /// <summary>
    /// True while the ignition is on and there is fuel. An empty tank stops the engine; it runs
    /// again as soon as fuel is added. Setting false switches the ignition off.
    /// </summary>
    public bool EngineRunning
    {
        get => _ignition && Fuel > 0f;
        set => _ignition = value;
    }

    /// <summary>0..1: how hard the engine spins (idle at rest, full at the top speed).</summary>
    public float EngineSpeed { get; private set; }

    private void UseFuel(float dt, float speed)
    {
        if (!EngineRunning)
        {
            EngineSpeed = 0f;
            return;
        }
        var t = Math.Clamp(MathF.Abs(speed) * KmhPerMs / MathF.Max(TopSpeed, 1f), 0f, 1f);
        EngineSpeed = 0.2f + 0.8f * t;
        if (!ConsumeFuel) return;
        Fuel -= (IdleFuelUse + FullThrottleFuelUse * MathF.Abs(_throttle) * EngineSpeed) * dt;
    }
}
