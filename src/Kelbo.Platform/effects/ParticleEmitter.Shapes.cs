/*
 * Picks a birth point and unit direction for the emitter's Shape, unrotated; Spawn then turns both
 * by the emitter's rotation. Draws come from the shared _random, so changing their number or order
 * changes what a given Seed produces.
 */
using System.Numerics;

namespace Kelbo.Platform.Effects;

public sealed partial class ParticleEmitter
{
    /// <summary>Birth point and unit direction in the emitter's own space.</summary>
    private void ShapeSample(out Vector3 local, out Vector3 direction)
    {
        var angle = _random.Next() * 2f * MathF.PI;
        switch (Shape)
        {
            case EmitterShape.Ring:
                local = new Vector3(MathF.Cos(angle) * Radius, 0f, MathF.Sin(angle) * Radius);
                direction = Vector3.UnitY;
                return;
            case EmitterShape.Sphere:
            {
                // Uniform direction on the sphere, uniform depth in the ball.
                var y = _random.Range(-1f, 1f);
                var r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
                direction = new Vector3(MathF.Cos(angle) * r, y, MathF.Sin(angle) * r);
                // Volume grows with the cube of the radius, so the cube root stops births crowding
                // the centre: a draw of 0.125 lands at half Radius.
                local = direction * (Radius * MathF.Cbrt(_random.Next()));
                return;
            }
            default:
            {
                var rim = MathF.Sqrt(_random.Next()) * Radius;
                local = new Vector3(MathF.Cos(angle) * rim, 0f, MathF.Sin(angle) * rim);
                // Uniform over the spherical cap of the cone's half-angle.
                var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f));
                // Equal steps in cosine cover equal cap areas. At ConeAngle 60, cosMax is 0.5 and
                // a draw of 0.5 gives cos 0.75.
                var cos = 1f - _random.Next() * (1f - cosMax);
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                var spin = _random.Next() * 2f * MathF.PI;
                direction = new Vector3(MathF.Cos(spin) * sin, cos, MathF.Sin(spin) * sin);
                return;
            }
        }
    }
}
