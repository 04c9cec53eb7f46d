/*
 * Turns its object towards the main camera found at start, each frame until boarding disables the
 * component.
 */
using System.Numerics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.passengers;

/// <summary>Turns a waiting passenger about its vertical axis to face the camera.</summary>
public sealed class HadapPlayer : Component
{
    public bool lookToCamera = true;
    private Transform? cameraMain;

    public Transform? CameraMain => cameraMain;

    protected override void OnStart() => cameraMain = Scene.MainCamera?.Transform;

    protected override void OnUpdate()
    {
        if (!lookToCamera || cameraMain is null || cameraMain.GameObject.IsDestroyed) return;
        Transform.LookAt(cameraMain.Position, Vector3.UnitY);
        // LookAt also pitches towards a higher or lower camera; keeping only the Y angle holds the
        // passenger upright.
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(0f, e.Y, 0f);
    }
}
