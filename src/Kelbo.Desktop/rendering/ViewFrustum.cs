using System.Numerics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Desktop;

/// <summary>Where the scene is seen from, in world space, with a bounding-sphere visibility test.</summary>
public readonly struct ViewFrustum
{
    public readonly Vector3 Position, Forward, Up, Right;
    public readonly float FieldOfView, Near, Far, ScreenRatio;
    private readonly float _cosX, _sinX, _cosY, _sinY;

    public ViewFrustum(Vector3 position, Vector3 forward, Vector3 up, float fovDegrees, float near, float far, float screenRatio)
    {
        Position = position;
        Forward = Vector3.Normalize(forward);
        Right = Vector3.Normalize(Vector3.Cross(up, Forward)); // left-handed: up x forward = right
        Up = Vector3.Cross(Forward, Right);
        FieldOfView = Math.Clamp(fovDegrees, 1f, 179f);
        Near = MathF.Max(near, 0.001f);
        Far = MathF.Max(far, Near + 0.01f);
        ScreenRatio = screenRatio > 0f ? screenRatio : 1f;
        var halfY = FieldOfView * MathF.PI / 360f;
        var halfX = MathF.Atan(MathF.Tan(halfY) * ScreenRatio);
        (_sinY, _cosY) = MathF.SinCos(halfY);
        (_sinX, _cosX) = MathF.SinCos(halfX);
    }

    /// <summary>The scene's main camera, or a view from behind and above the origin if it has none.</summary>
    public static ViewFrustum For(Scene scene, float screenRatio)
    {
        var cam = scene.MainCamera;
        if (cam is null)
        {
            var eye = new Vector3(0f, 6f, -12f);
            return new ViewFrustum(eye, -eye, Vector3.UnitY, 60f, 0.3f, 600f, screenRatio);
        }
        var t = cam.Transform;
        return new ViewFrustum(t.Position, t.Forward, t.Up, cam.FieldOfView, cam.NearClip, cam.FarClip, screenRatio);
    }

    /// <summary>False only when the sphere is surely outside the view.</summary>
    public bool MayContain(Vector3 centre, float radius)
    {
        var d = centre - Position;
        var z = Vector3.Dot(d, Forward);
        if (z + radius < Near || z - radius > Far) return false;
        var x = MathF.Abs(Vector3.Dot(d, Right));
        if (x * _cosX - z * _sinX > radius) return false;
        var y = MathF.Abs(Vector3.Dot(d, Up));
        return y * _cosY - z * _sinY <= radius;
    }
}
