using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Vehicles;

/// <summary>On a wheel model template: the tyre's radius, which a wheel change can fit the car's wheels to.</summary>
public sealed class WheelModelSize : Component
{
    public float Radius = 0.32f;
}
