using System.Numerics;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Game.core;

/// <summary>How the main camera follows the car; the player cycles through them.</summary>
public enum CameraView { ChaseNear, ChaseFar, Bonnet }

/// <summary>
/// Follows the car from behind and above, smoothing out bumps and turns, and comes in closer when a
/// post, a wall or a car stands between it and the car. With <see cref="entry"/> set it follows
/// whatever that says (the driver, once on foot) and comes in closer. The camera key cycles the view:
/// near chase, far chase, on the bonnet; the choice is saved under <see cref="viewKey"/>.
/// </summary>
public sealed partial class ChaseCamera : Component
{
    public Transform? target;
    public CarEntryExit? entry;
    public float distance = 7.5f;
    public float height = 3.1f;
    public float lookAhead = 3f;
    public float farDistance = 11f;
    public float farHeight = 4.3f;
    /// <summary>Where the bonnet view sits, in the car's own space.</summary>
    public Vector3 bonnetOffset = new(0f, 1.55f, 0.9f);
    /// <summary>How fast the camera catches up, per second.</summary>
    public float stiffness = 4.5f;
    // Nearer, for a person on foot.
    public float footDistance = 4.5f;
    public float footHeight = 2.2f;
    public float footLookAhead = 1f;
    /// <summary>Preference key the view is kept under; none keeps it for this scene only.</summary>
    public string? viewKey;

    private Vector3 _heading = Vector3.UnitZ;
    private bool _placed;
    private Vector3 _smoothed;

    public CameraView View { get; private set; }

    protected override void OnStart()
    {
        if (viewKey is null) return;
        var saved = Prefs.GetInt(viewKey);
        View = saved is >= 0 and <= (int)CameraView.Bonnet ? (CameraView)saved : CameraView.ChaseNear;
    }

    /// <summary>Moves to the next view and saves the choice.</summary>
    public void NextView()
    {
        View = View == CameraView.Bonnet ? CameraView.ChaseNear : View + 1;
        _placed = false;
        if (viewKey is null) return;
        Prefs.SetInt(viewKey, (int)View);
        Prefs.Save();
    }

    protected override void OnUpdate()
    {
        if (Input.WasPressed(InputAction.Camera)) NextView();
    }

    protected override void OnLateUpdate()
    {
        var live = entry is not null && !entry.GameObject.IsDestroyed ? entry : null;
        var onFoot = live is { IsDriving: false };
        var follow = live?.FollowTarget ?? target;
        if (follow is null || follow.GameObject.IsDestroyed) return;

        if (!onFoot && View == CameraView.Bonnet)
        {
            // Fixed to the car: any smoothing here would swim.
            Transform.Position = follow.TransformPoint(bonnetOffset);
            Transform.LookAt(follow.TransformPoint(bonnetOffset + new Vector3(0f, -0.1f, 10f)), Vector3.UnitY);
            _heading = Flat(follow.Forward, _heading);
            _placed = false;
            return;
        }

        var forward = follow.Forward;
        // On foot the walker turns to face where it goes, relative to this camera: keep the heading, or the two chase each other round.
        var flat = onFoot ? _heading : Flat(forward, _heading);
        var far = View == CameraView.ChaseFar;
        var distance = onFoot ? footDistance : far ? farDistance : this.distance;
        var height = onFoot ? footHeight : far ? farHeight : this.height;
        var lookAhead = onFoot ? footLookAhead : this.lookAhead;

        var dt = Time.FrameDeltaTime;
        var k = _placed ? 1f - MathF.Exp(-stiffness * dt) : 1f;
        _heading = Vector3.Normalize(Vector3.Lerp(_heading, flat, k));
        var desired = follow.Position - _heading * distance + new Vector3(0, height, 0);
        // Smoothed apart from the pull-in, so the view is tested from where the camera would be.
        _smoothed = _placed ? Vector3.Lerp(_smoothed, desired, k) : desired;
        var look = follow.Position + new Vector3(0, 1.1f, 0);
        Transform.Position = Unblocked(look, _smoothed, follow);
        Transform.LookAt(look + _heading * lookAhead, Vector3.UnitY);
        _placed = true;
    }

    private static Vector3 Flat(Vector3 forward, Vector3 fallback)
    {
        var flat = new Vector3(forward.X, 0, forward.Z);
        return flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : fallback;
    }
}
