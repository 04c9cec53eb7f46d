namespace Kelbo.Platform.Vehicles;

/// <summary>
/// Steering from keys, which are all or nothing: while a key is held the wheel goes over gradually, so a tap
/// turns a little and only a held key turns fully; let go (or the other way), it drops back at once.
/// A stick's value is its own and passes straight through.
/// </summary>
public struct KeySteering
{
    /// <summary>Full locks a second while a key is held: a tap of a tenth of a second is a fifth of the lock.</summary>
    public const float OnRate = 2f;

    private float _value;

    public readonly float Value => _value;

    /// <summary>The steer for this step from the keys' -1, 0 or 1, over <paramref name="dt"/> seconds.</summary>
    public float Step(float keys, float dt)
    {
        if (keys == 0f || MathF.Sign(keys) != MathF.Sign(_value)) _value = 0f;
        if (keys != 0f) _value = Math.Clamp(_value + keys * OnRate * dt, -1f, 1f);
        return _value;
    }
}
