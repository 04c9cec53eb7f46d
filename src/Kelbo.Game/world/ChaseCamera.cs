using System.Numerics;
using Kelbo.Platform;

namespace Kelbo.Game.world;

/// <summary>Follows the car from behind and above, smoothing out bumps and turns.</summary>
public sealed class ChaseCamera : Component
{
    public Transform? target;
    public float distance = 7.5f;
    public float height = 3.1f;
    public float lookAhead = 3f;
    /// <summary>How fast the camera catches up, per second.</summary>
    public float stiffness = 4.5f;

    private Vector3 _heading = Vector3.UnitZ;
    private bool _placed;

    protected override void OnLateUpdate()
    {
        if (target is null || target.GameObject.IsDestroyed) return;
        var forward = target.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() > 1e-4f) flat = Vector3.Normalize(flat);
        else flat = _heading;

        var dt = Time.FrameDeltaTime;
        var k = _placed ? 1f - MathF.Exp(-stiffness * dt) : 1f;
        _heading = Vector3.Normalize(Vector3.Lerp(_heading, flat, k));
        var desired = target.Position - _heading * distance + new Vector3(0, height, 0);
        Transform.Position = _placed ? Vector3.Lerp(Transform.Position, desired, k) : desired;
        Transform.LookAt(target.Position + new Vector3(0, 1.1f, 0) + _heading * lookAhead, Vector3.UnitY);
        _placed = true;
    }
}
