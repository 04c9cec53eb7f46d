using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kelbo.Platform.Physics;

/// <summary>
/// A box whose edges are rounded: a smaller box swept by an ellipsoid of the given radii, so it fills
/// the same outer size. A rounded corner meets a post at a slant and slides off it, where a square one
/// would meet it face-on and stop.
/// </summary>
internal class RoundedBoxShape : RigidBodyShape
{
    private readonly JVector _size;
    private readonly JVector _core;
    private readonly JVector _radii;

    /// <param name="size">Outer edge lengths.</param>
    /// <param name="radii">Rounding along each axis, at most half the edge; 0 keeps that axis square.</param>
    public RoundedBoxShape(JVector size, JVector radii)
    {
        _size = size;
        _radii = new JVector(
            Math.Clamp(radii.X, 0f, size.X * 0.5f),
            Math.Clamp(radii.Y, 0f, size.Y * 0.5f),
            Math.Clamp(radii.Z, 0f, size.Z * 0.5f));
        _core = size * 0.5f - _radii;
        UpdateWorldBoundingBox();
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var r = new JVector(
            MathF.CopySign(_core.X, direction.X),
            MathF.CopySign(_core.Y, direction.Y),
            MathF.CopySign(_core.Z, direction.Z));
        // An ellipsoid's farthest point along d is R²d / |Rd|.
        var rd = new JVector(_radii.X * direction.X, _radii.Y * direction.Y, _radii.Z * direction.Z);
        var len = rd.Length();
        if (len > 1e-12f) r += new JVector(_radii.X * rd.X, _radii.Y * rd.Y, _radii.Z * rd.Z) * (1f / len);
        result = r;
    }

    public override void GetCenter(out JVector point) => point = JVector.Zero;

    // The body's mass sits in the whole box (a car's inertia is not its bumpers'): the same as the square box.
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass) =>
        new BoxShape(_size).CalculateMassInertia(out inertia, out com, out mass);
}

internal sealed class RoundedBoxProxy(Collider owner, JVector size, JVector radii) : RoundedBoxShape(size, radii), IColliderShape
{
    public Collider Owner { get; } = owner;
}
