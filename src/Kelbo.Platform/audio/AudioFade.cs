namespace Kelbo.Platform.Audio;

/// <summary>A level faded at a steady rate, shared so music and car sounds fade alike.</summary>
public static class AudioFade
{
    /// <summary><paramref name="level"/> moved toward <paramref name="target"/> by <paramref name="dt"/> over <paramref name="seconds"/> for a full swing; no time fades at once.</summary>
    public static float Step(float level, float target, float dt, float seconds)
    {
        var step = seconds > 0f ? dt / seconds : 1f;
        return target > level ? MathF.Min(target, level + step) : MathF.Max(target, level - step);
    }
}
