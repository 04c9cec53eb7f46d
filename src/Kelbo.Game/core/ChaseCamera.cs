using System.Numerics;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Game.core;

/// <summary>How the main camera follows the car; the player cycles through them.</summary>
public enum CameraView { ChaseNear, ChaseFar, Bonnet }

/// <summary>
/// Follows the car from behind and above. Only the heading and the height are smoothed: the camera rides
/// with the car, so it never trails it down the street, and turns with it a moment behind. When a post, a
/// wall or a car stands between it and the car it comes in front of it, or rises over it, but never into
/// the car itself. With <see cref="entry"/> set it follows whatever that says (the driver, once on foot)
/// and comes in closer. The camera key cycles the view: near chase, far chase, on the bonnet; the choice
/// is saved under <see cref="viewKey"/>.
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
    /// <summary>Where the bonnet view sits, in the car's own space: over the bonnet, ahead of the windscreen.</summary>
    public Vector3 bonnetOffset = new(0f, 1.34f, 1.5f);
    /// <summary>How fast the view turns after the car's heading, per second.</summary>
    public float stiffness = 9f;
    /// <summary>How fast the camera follows the car up and down (kerbs, ramps), per second.</summary>
    public float heightStiffness = 6f;
    /// <summary>A jump of the car further than this in one frame (a reset, a tow) is not followed but cut to.</summary>
    public float cutDistance = 4f;
    // Nearer, for a person on foot.
    public float footDistance = 4.5f;
    public float footHeight = 2.2f;
    public float footLookAhead = 1f;
    /// <summary>Preference key the view is kept under; none keeps it for this scene only.</summary>
    public string? viewKey;
    /// <summary>Told the new view when it changes, so the scene can name it on screen.</summary>
    public Action<CameraView>? viewChanged;

    /// <summary>The point looked at, this far above the followed object.</summary>
    public const float LookHeight = 1.1f;

    private Vector3 _heading = Vector3.UnitZ;
    private bool _placed;
    private float _height;
    private Vector3 _lastFollow;
    private Transform? _lastTarget;
    private Vector3 _lastFacing = Vector3.UnitZ;
    // A turn of more than 60 degrees between two frames is no car's own.
    private const float CutTurnCos = 0.5f;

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
        if (viewKey is not null)
        {
            Prefs.SetInt(viewKey, (int)View);
            Prefs.Save();
        }
        viewChanged?.Invoke(View);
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

        var at = follow.Position;
        // A reset or a change of who is followed: cut, or the camera swings through the town to catch up.
        // A reset can also turn the car round where it stands.
        var facing = Flat(follow.Forward, _lastFacing);
        if (!ReferenceEquals(follow, _lastTarget) || Vector3.DistanceSquared(at, _lastFollow) > cutDistance * cutDistance
            || Vector3.Dot(facing, _lastFacing) < CutTurnCos) _placed = false;
        _lastTarget = follow;
        _lastFollow = at;
        _lastFacing = facing;

        if (!onFoot && View == CameraView.Bonnet)
        {
            // Fixed to the car: any smoothing here would swim.
            Transform.Position = follow.TransformPoint(bonnetOffset);
            Transform.LookAt(follow.TransformPoint(bonnetOffset + new Vector3(0f, -0.1f, 10f)), Vector3.UnitY);
            _heading = Flat(follow.Forward, _heading);
            _placed = false;
            return;
        }

        // On foot the walker turns to face where it goes, relative to this camera: keep the heading, or the two chase each other round.
        var flat = onFoot ? _heading : Flat(follow.Forward, _heading);
        var far = View == CameraView.ChaseFar;
        var distance = onFoot ? footDistance : far ? farDistance : this.distance;
        var height = onFoot ? footHeight : far ? farHeight : this.height;
        var lookAhead = onFoot ? footLookAhead : this.lookAhead;

        var dt = Time.FrameDeltaTime;
        if (_placed)
        {
            _heading = Turn(_heading, flat, 1f - MathF.Exp(-stiffness * dt));
            _height += (at.Y - _height) * (1f - MathF.Exp(-heightStiffness * dt));
        }
        else
        {
            _heading = flat;
            _height = at.Y;
            ResetView();
        }
        var look = new Vector3(at.X, _height + LookHeight, at.Z);
        var aim = look + _heading * lookAhead;
        Transform.Position = Unblocked(look, aim, -_heading, distance, height - LookHeight, follow);
        Transform.LookAt(aim, Vector3.UnitY);
        _placed = true;
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by the fraction <paramref name="k"/> of the angle between them, on the ground.</summary>
    private static Vector3 Turn(Vector3 from, Vector3 to, float k)
    {
        var angle = MathF.Atan2(from.X * to.Z - from.Z * to.X, Vector3.Dot(from, to));
        // By angle, not by blending the vectors: a blend turns slowest where the car turns most.
        var (sin, cos) = MathF.SinCos(angle * k);
        return Vector3.Normalize(new Vector3(from.X * cos - from.Z * sin, 0f, from.X * sin + from.Z * cos));
    }

    private static Vector3 Flat(Vector3 forward, Vector3 fallback)
    {
        var flat = new Vector3(forward.X, 0, forward.Z);
        return flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : fallback;
    }
}
