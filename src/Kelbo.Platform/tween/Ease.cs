/*
 * Turns linear progress into eased progress for animations, clamping the input to 0..1 first; each
 * curve starts at 0 and ends at 1.
 */
namespace Kelbo.Platform.Tweening;

public enum EaseKind { Linear, OutBack, OutQuad, InOutQuad }

public static class Ease
{
    /// <summary>The usual overshoot of the back curves: about 10 % past the target.</summary>
    public const float BackOvershoot = 1.70158f;

    public static float Evaluate(EaseKind kind, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (kind)
        {
            case EaseKind.OutBack:
            {
                // With c3 = c1 + 1 the curve starts at 0: 1 - 2.70158 + 1.70158.
                const float c1 = BackOvershoot, c3 = c1 + 1f;
                var u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            case EaseKind.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case EaseKind.InOutQuad:
                // Both halves meet at 0.5; t = 0.75 gives 0.875.
                return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            default:
                return t;
        }
    }
}
