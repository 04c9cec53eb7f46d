namespace Kelbo.Platform;

public sealed partial class Engine
{
    /// <summary>The car the player drives now, if any: cameras, the HUD and the town follow it.</summary>
    public VehicleController? ActivePlayerVehicle { get; set; }
}
