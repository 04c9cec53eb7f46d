using Kelbo.Platform.Audio;

namespace Kelbo.Tests.Platform;

/// <summary>What a synthesised clip sounds like, in numbers the sound tests compare.</summary>
public static class ClipEnergy
{
    /// <summary>Share of the clip's energy at one frequency (Goertzel over the whole clip).</summary>
    public static double Share(AudioClip clip, double hz)
    {
        var s = clip.Samples;
        var w = 2 * Math.PI * hz / clip.SampleRate;
        double a = 0, b = 0, total = 0;
        var coeff = 2 * Math.Cos(w);
        foreach (var x in s)
        {
            var c = x + coeff * a - b;
            b = a;
            a = c;
            total += x * (double)x;
        }
        var power = a * a + b * b - coeff * a * b;
        return 2 * power / s.Length / total;
    }
}
