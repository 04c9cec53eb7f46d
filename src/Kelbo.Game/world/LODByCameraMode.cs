using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Game.world;

/// <summary>
/// Sets the hide distance of the town's clutter for the camera in use: the chase camera hangs
/// several metres behind the car, the walking camera close behind the driver.
/// </summary>
public sealed class LODByCameraMode : Component
{
    public CarEntryExit? entry;
    public List<LODDistance> lods = [];

    /// <summary>Beyond the chase camera's distance to the car, so nothing stands between them.</summary>
    public float drivingDistance = 8f;
    public float onFootDistance = 3f;

    protected override void OnUpdate()
    {
        var d = entry is null || entry.IsDriving ? drivingDistance : onFootDistance;
        for (var i = 0; i < lods.Count; i++) lods[i].hideDistance = d;
    }
}
