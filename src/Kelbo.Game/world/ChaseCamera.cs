using System.Numerics;
using Kelbo.Platform;

namespace Kelbo.Game.world;

/// <summary>
/// Follows the car from behind and above, smoothing out bumps and turns. With <see cref="entry"/> set
/// it follows whatever that says (the driver, once on foot) and comes in closer.
/// </summary>
public sealed class ChaseCamera : Component
{
    public Transform? target;
    public CarEntryExit? entry;
    public float distance = 7.5f;
    public float height = 3.1f;
    public float lookAhead = 3f;
    /// <summary>How fast the camera catches up, per second.</summary>
    public float stiffness = 4.5f;
    // Nearer, for a person on foot.
    public float footDistance = 4.5f;
    public float footHeight = 2.2f;
    public float footLookAhead = 1f;

    private Vector3 _heading = Vector3.UnitZ;
    private bool _placed;

    protected override void OnLateUpdate()
    {
        var live = entry is not null && !entry.GameObject.IsDestroyed ? entry : null;
        var onFoot = live is { IsDriving: false };
        var follow = live?.FollowTarget ?? target;
        if (follow is null || follow.GameObject.IsDestroyed) return;
        var forward = follow.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        // On foot the walker turns to face where it goes, relative to this camera: keep the heading, or the two chase each other round.
        if (onFoot) flat = _heading;
        else if (flat.LengthSquared() > 1e-4f) flat = Vector3.Normalize(flat);
        else flat = _heading;
        var distance = onFoot ? footDistance : this.distance;
        var height = onFoot ? footHeight : this.height;
        var lookAhead = onFoot ? footLookAhead : this.lookAhead;

        var dt = Time.FrameDeltaTime;
        var k = _placed ? 1f - MathF.Exp(-stiffness * dt) : 1f;
        _heading = Vector3.Normalize(Vector3.Lerp(_heading, flat, k));
        var desired = follow.Position - _heading * distance + new Vector3(0, height, 0);
        Transform.Position = _placed ? Vector3.Lerp(Transform.Position, desired, k) : desired;
        Transform.LookAt(follow.Position + new Vector3(0, 1.1f, 0) + _heading * lookAhead, Vector3.UnitY);
        _placed = true;
    }
}
