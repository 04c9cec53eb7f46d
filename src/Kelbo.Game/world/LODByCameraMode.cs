using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Game.world;

/// <summary>
/// Sets the hide distance of the town's clutter for the camera in use. Driving, only what stands between
/// the camera and the car's tail goes: a post beside or ahead of the car stays in sight, since its
/// collider stays too and an unseen post is one the player drives into. On foot, what is close behind the driver.
/// </summary>
public sealed class LODByCameraMode : Component
{
    public CarEntryExit? entry;
    public List<LODDistance> lods = [];

    /// <summary>The most that hides while driving, with the camera at its usual distance behind the car.</summary>
    public float drivingDistance = 8f;
    public float onFootDistance = 3f;
    /// <summary>From the car's middle to past its tail, kept out of the hidden range: the car's half length and a margin.</summary>
    public float carReach = 3f;
    /// <summary>Even with the camera pulled right in, what touches the lens still goes.</summary>
    public float leastDistance = 1f;

    private Camera? _camera;

    protected override void OnStart() => _camera = Scene.MainCamera;

    protected override void OnUpdate()
    {
        var d = entry is null || entry.IsDriving ? DrivingDistance() : onFootDistance;
        for (var i = 0; i < lods.Count; i++) lods[i].hideDistance = d;
    }

    private float DrivingDistance()
    {
        if (entry is null || _camera is null || _camera.GameObject.IsDestroyed) return drivingDistance;
        var gap = Vector3.Distance(_camera.Transform.Position, entry.Transform.Position) - carReach;
        return Math.Clamp(gap, leastDistance, drivingDistance);
    }
}
