using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kelbo.Platform.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _rounding;

    /// <summary>Edge lengths in local space (before the object's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// How far in from each face the edges are rounded, per local axis (before scale), each at most
    /// half the edge; zero is a square box. The outer size stays <see cref="Size"/>.
    /// </summary>
    public Vector3 Rounding
    {
        get => _rounding;
        set
        {
            _rounding = Vector3.Max(value, Vector3.Zero);
            ShapeChanged();
        }
    }

    private protected override RigidBodyShape MakePrimitive(Vector3 scale, bool owned)
    {
        var s = _size * scale;
        var size = new Jitter2.LinearMath.JVector(Positive(s.X), Positive(s.Y), Positive(s.Z));
        if (_rounding == Vector3.Zero) return owned ? new BoxProxy(this, size) : new BoxShape(size);
        var r = (_rounding * JitterMath.Abs(scale)).ToJ();
        return owned ? new RoundedBoxProxy(this, size, r) : new RoundedBoxShape(size, r);
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before scale; the largest axis of the object's scale applies.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    private protected override RigidBodyShape MakePrimitive(Vector3 scale, bool owned)
    {
        var a = JitterMath.Abs(scale);
        // Scale (1, -3, 2) with radius 0.5 gives 1.5.
        var r = Positive(_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        return owned ? new SphereProxy(this, r) : new SphereShape(r);
    }
}

/// <summary>A capsule standing along local Y; <see cref="Height"/> is the total height including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    private protected override RigidBodyShape MakePrimitive(Vector3 scale, bool owned)
    {
        var a = JitterMath.Abs(scale);
        var r = Positive(_radius * MathF.Max(a.X, a.Z));
        // Length is the straight part between the caps. Defaults at scale 1 give 2 - 2 * 0.5 = 1;
        // at X scale 2 the radius is 1 and the length 0, leaving a ball.
        var length = MathF.Max(0f, _height * a.Y - 2f * r);
        return owned ? new CapsuleProxy(this, r, length) : new CapsuleShape(r, length);
    }
}
