using System.Numerics;
using Kelbo.Platform;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.core;

// Keeping the car in view: the camera comes in front of whatever stands between it and the car.
public sealed partial class ChaseCamera
{
    /// <summary>Half the width of the view's shaft that must stay clear: a ray down the middle and one each side.</summary>
    public float clearance = 0.35f;
    /// <summary>Never nearer to the car than this.</summary>
    public float minimumDistance = 1.6f;
    /// <summary>How far below the look point (X) and below the camera (Y) the ray along the view's lower edge runs.</summary>
    public Vector2 lowerEdge = new(0.5f, 1.9f);
    /// <summary>A car close behind brings the camera no nearer than this.</summary>
    public float lowMinimumDistance = 4.5f;
    /// <summary>How fast the camera eases back out once the view is clear, per second.</summary>
    public float recoverRate = 2.5f;

    private float _pulledTo = float.PositiveInfinity;

    /// <summary>True when the last frame's view was blocked and the camera came in.</summary>
    public bool PulledIn { get; private set; }

    private Vector3 Unblocked(Vector3 look, Vector3 wanted, Transform follow)
    {
        var to = wanted - look;
        var length = to.Length();
        if (length < 1e-3f) return wanted;
        var dir = to / length;
        var ignore = follow.GameObject.GetComponentInParent<Rigidbody>();
        var physics = Engine.Services.Get<PhysicsWorld>();
        var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY) + new Vector3(1e-6f, 0, 0)) * clearance;
        var up = Vector3.UnitY * clearance;

        var free = length;
        free = MathF.Min(free, Clear(look, dir, length, ignore, physics));
        free = MathF.Min(free, Clear(look + side, dir, length, ignore, physics));
        free = MathF.Min(free, Clear(look - side, dir, length, ignore, physics));
        free = MathF.Min(free, Clear(look + up, dir, length, ignore, physics));
        // A car close behind stays under the line to the car yet fills the bottom of the picture:
        // a ray low along the view's lower edge finds it.
        var lowFrom = look - Vector3.UnitY * lowerEdge.X;
        var lowTo = wanted - Vector3.UnitY * lowerEdge.Y;
        var low = lowTo - lowFrom;
        var lowLength = low.Length();
        if (lowLength > 1e-3f)
        {
            var hitAt = Clear(lowFrom, low / lowLength, lowLength, ignore, physics);
            // Only part way: right up against the car the camera would look down on its roof.
            if (hitAt < lowLength) free = MathF.Min(free, MathF.Max(length * hitAt / lowLength, MathF.Min(lowMinimumDistance, length)));
        }

        var dt = Time.FrameDeltaTime;
        if (free < length)
        {
            // In at once, or the post still fills the view for a moment.
            _pulledTo = MathF.Max(free - clearance, minimumDistance);
            PulledIn = true;
        }
        else
        {
            if (!float.IsPositiveInfinity(_pulledTo)) _pulledTo += (length - _pulledTo) * (1f - MathF.Exp(-recoverRate * dt));
            PulledIn = false;
        }
        var reach = MathF.Min(length, _pulledTo);
        if (reach >= length - 1e-3f) _pulledTo = float.PositiveInfinity;
        return look + dir * MathF.Min(length, reach);
    }

    private static float Clear(Vector3 from, Vector3 dir, float length, Rigidbody? ignore, PhysicsWorld physics) =>
        physics.Raycast(from, dir, length, out var hit, ignore: ignore) ? hit.Distance : float.PositiveInfinity;
}
