using System.Numerics;
using Kelbo.Platform.Graphics;

namespace Kelbo.Platform.Effects;

/// <summary>One live particle, in world space. The renderer reads position, size and colour.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>A range a value is drawn from uniformly; Min equal to Max gives a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    public float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>Where particles are born and which way they leave.</summary>
public enum EmitterShape
{
    /// <summary>From a disc of <see cref="ParticleEmitter.Radius"/> (a point at 0), up the object's +Y within <see cref="ParticleEmitter.ConeAngle"/>.</summary>
    Cone,
    /// <summary>Inside a ball of <see cref="ParticleEmitter.Radius"/>, outwards.</summary>
    Sphere,
    /// <summary>On a circle of <see cref="ParticleEmitter.Radius"/> in the object's XZ plane, rising along its +Y.</summary>
    Ring,
}
