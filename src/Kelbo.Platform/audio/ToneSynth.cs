namespace Kelbo.Platform.Audio;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>One note of a synthesised clip.</summary>
public readonly record struct Note(float Start, float Duration, float Frequency, Waveform Wave = Waveform.Sine, float Volume = 0.6f, float Slide = 0f);

/// <summary>Builds short sound clips in code: a few enveloped notes mixed together.</summary>
public static class ToneSynth
{
    public const int SampleRate = 44100;

    public static AudioClip Build(string name, params Note[] notes)
    {
        var length = 0f;
        foreach (var n in notes) length = MathF.Max(length, n.Start + n.Duration);
        var samples = new float[Math.Max(1, (int)(length * SampleRate) + 1)];
        var noise = new Random(name.Length * 7919 + notes.Length);
        foreach (var n in notes) Mix(samples, n, noise, wrap: false);
        Normalise(samples);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// A clip of exactly <paramref name="length"/> seconds to be played round and round: a note ringing
    /// past the end rings on from the start, so the seam is not heard. Scaled so its loudest sample is <paramref name="peak"/>.
    /// </summary>
    public static AudioClip BuildLoop(string name, float length, float peak, params Note[] notes)
    {
        var samples = new float[Math.Max(1, (int)(length * SampleRate))];
        var noise = new Random(name.Length * 7919 + notes.Length);
        foreach (var n in notes) Mix(samples, n, noise, wrap: true);
        var loudest = 0f;
        foreach (var v in samples) loudest = MathF.Max(loudest, MathF.Abs(v));
        if (loudest > 0f)
        {
            var k = Math.Clamp(peak, 0f, 1f) / loudest;
            for (var i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        return new AudioClip(name, samples, SampleRate);
    }

    private static void Mix(float[] into, Note n, Random noise, bool wrap)
    {
        var first = (int)(n.Start * SampleRate);
        var count = (int)(n.Duration * SampleRate);
        if (wrap) count = Math.Min(count, into.Length);
        var phase = 0.0;
        for (var i = 0; i < count && (wrap || first + i < into.Length); i++)
        {
            var t = i / (float)SampleRate;
            var freq = n.Frequency + n.Slide * (t / n.Duration);
            phase += freq / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            var v = n.Wave switch
            {
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Saw => 2f * p - 1f,
                Waveform.Noise => (float)(noise.NextDouble() * 2 - 1),
                _ => MathF.Sin(2f * MathF.PI * p),
            };
            into[(first + i) % into.Length] += v * n.Volume * Envelope(t, n.Duration);
        }
    }

    // Quick attack, gentle exponential tail: percussive and click-free.
    private static float Envelope(float t, float duration)
    {
        const float attack = 0.005f;
        if (t < attack) return t / attack;
        // The closing fade takes a fifth of the note, at most 30 ms: 20 ms for a 0.1 s note.
        var release = MathF.Min(0.03f, duration * 0.2f);
        var tail = duration - t < release ? (duration - t) / release : 1f;
        return MathF.Exp(-3f * (t - attack) / MathF.Max(duration, 0.01f)) * tail;
    }

    private static void Normalise(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        // Quiet mixes keep their level, and silence never reaches the division; a peak of 1.8 is
        // halved.
        if (peak <= 0.9f) return;
        var k = 0.9f / peak;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }
}
