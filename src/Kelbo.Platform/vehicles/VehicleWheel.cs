using System.Numerics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Vehicles;

/// <summary>
/// One ray-cast wheel: where it hangs on the body, its suspension and tyre, and what it
/// touched in the last physics step. Plain data; <see cref="VehicleController"/> drives it.
/// </summary>
public sealed class VehicleWheel
{
    /// <summary>Top of the suspension in the car's local space; the ray starts here.</summary>
    public Vector3 MountPoint;
    public float Radius = 0.32f;
    /// <summary>Mount to wheel centre with the spring unloaded, in metres.</summary>
    public float RestLength = 0.3f;
    /// <summary>Spring rate in N/m.</summary>
    public float Stiffness = 38000f;
    /// <summary>Damper rate in N per m/s of compression speed.</summary>
    public float Damping = 3800f;
    /// <summary>Travel before the bump stop, in metres.</summary>
    public float MaxCompression = 0.22f;
    public bool Steerable;
    public bool Driven;
    /// <summary>Locked by the handbrake.</summary>
    public bool HasHandbrake;
    /// <summary>This wheel's part of the car's brake force (the shares of all wheels add up to 1).</summary>
    public float BrakeShare = 0.25f;
    /// <summary>Multiplies the car's tyre friction for this wheel.</summary>
    public float Grip = 1f;
    /// <summary>The wheel model: placed at the wheel centre, steered, spun and moved with the suspension.</summary>
    public Transform? Visual;

    public bool Grounded { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    public Collider? GroundCollider { get; internal set; }
    /// <summary>Metres the spring is squeezed from its rest length (0 when in the air).</summary>
    public float Compression { get; internal set; }
    /// <summary>Newtons the wheel presses on the ground with.</summary>
    public float NormalLoad { get; internal set; }
    /// <summary>Sideways sliding speed at the contact in m/s (for skid marks and tyre sounds).</summary>
    public float LateralSlip { get; internal set; }
    /// <summary>True when the tyre asks for more than its grip and slides.</summary>
    public bool Sliding { get; internal set; }
    public float SteerAngle { get; internal set; }
    /// <summary>Signed revolutions per minute; positive rolls forward.</summary>
    public float Rpm { get; internal set; }

    // Per-step working values and the visual's binding.
    internal float SpinAngle;
    internal float SuspensionLength;
    internal float CompressionSpeed;
    internal Vector3 Along, Across;
    internal float SpeedAlong, Drive, Resist, Hold, Shortfall;
    internal Rigidbody? GroundBody;
    internal Transform? BoundVisual;
    internal Quaternion VisualBase = Quaternion.Identity;

    internal VehicleWheel CloneRemapped(Func<object, object> remap)
    {
        var copy = (VehicleWheel)MemberwiseClone();
        if (Visual is not null) copy.Visual = (Transform)remap(Visual);
        if (BoundVisual is not null) copy.BoundVisual = (Transform)remap(BoundVisual);
        copy.GroundBody = null;
        copy.GroundCollider = null;
        return copy;
    }
}

/// <summary>The wheel list of a car: copied wheel by wheel with the car, so copies never share a wheel.</summary>
internal sealed class VehicleWheelList : List<VehicleWheel>, ICloneRemappable
{
    public object CloneRemapped(Func<object, object> remap)
    {
        var copy = new VehicleWheelList();
        foreach (var w in this) copy.Add(w.CloneRemapped(remap));
        return copy;
    }
}
