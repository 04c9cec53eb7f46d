using System.Numerics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Vehicles;

// Wheel models: placing them each frame, and swapping them for another set.
public sealed partial class VehicleController
{
    // Left-side copies turn round so the rim faces outwards on both sides.
    private static readonly Quaternion FlipForLeftSide = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>Index into <see cref="WheelModels"/> of the fitted set; -1 for the wheels the car was built with.</summary>
    public int WheelModelIndex { get; private set; } = -1;

    /// <summary>
    /// Replaces every wheel's model with a fresh copy of <c>WheelModels[index]</c>; with
    /// <paramref name="fitRadius"/> the wheels also take the model's radius (its <see cref="WheelModelSize"/>).
    /// </summary>
    public void ChangeWheels(int index, bool fitRadius = false)
    {
        if ((uint)index >= (uint)WheelModels.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {WheelModels.Count} wheel models.");
        var model = WheelModels[index];
        var size = fitRadius ? model.GetComponent<WheelModelSize>() : null;
        foreach (var w in Wheels)
        {
            if (size is { Radius: > 0f }) w.Radius = size.Radius;
            var parent = w.Visual is { } old ? old.Parent : Transform;
            if (w.Visual is { GameObject: { IsTemplate: false } oldObject }) oldObject.Destroy();
            var copy = Scene.Instantiate(model, parent);
            w.Visual = copy.Transform;
            w.BoundVisual = copy.Transform;
            var baseRotation = model.Transform.LocalRotation;
            w.VisualBase = w.MountPoint.X < 0f ? FlipForLeftSide * baseRotation : baseRotation;
        }
        WheelModelIndex = index;
        PoseVisuals();
    }

    private void PoseVisuals()
    {
        var rot = Transform.Rotation;
        var frame = new CarFrame(Transform.Position, rot);
        foreach (var w in Wheels)
        {
            var v = w.Visual;
            if (v is null || v.GameObject.IsDestroying) continue;
            if (!ReferenceEquals(v, w.BoundVisual))
            {
                // A newly given model keeps the turn it was given relative to the car.
                w.BoundVisual = v;
                w.VisualBase = Quaternion.Inverse(rot) * v.Rotation;
            }
            var length = w.Grounded ? Math.Clamp(w.SuspensionLength, 0f, w.RestLength) : w.RestLength;
            v.Position = frame.ToWorld(w.MountPoint - Vector3.UnitY * length);
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * DegToRad);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
            v.Rotation = rot * steer * spin * w.VisualBase;
        }
    }
}
