using Kelbo.Platform.Audio;

namespace Kelbo.Game.world;

/// <summary>
/// The car's sounds, made in code: an engine note of firing pulses (the firing frequency, its
/// harmonics and half orders, and combustion noise), a tyre squeal, a collision thud and the pickup chime.
/// </summary>
public static class CarSoundClips
{
    public const int SampleRate = 44100;

    /// <summary>Firing frequency of the engine loops at pitch 1: a four-cylinder four-stroke at 1,200 rpm.</summary>
    public const float FiringHz = 40f;
    public const float ClipRpm = FiringHz * 60f / 2f;

    /// <summary>The engine pulling (brighter, rougher) or coasting (soft, mostly the low orders).</summary>
    public static AudioClip Engine(bool onLoad)
    {
        // One second holds whole cycles of every order used (half orders at 20 Hz), so the loop has no seam.
        var n = SampleRate;
        var samples = new float[n];
        var rng = new Random(onLoad ? 41 : 43);
        ReadOnlySpan<float> orders = [0.5f, 1f, 1.5f, 2f, 3f, 4f, 5f, 6f, 8f, 10f];
        ReadOnlySpan<float> pulling = [0.30f, 1f, 0.22f, 0.65f, 0.42f, 0.30f, 0.16f, 0.14f, 0.08f, 0.05f];
        ReadOnlySpan<float> coasting = [0.45f, 0.8f, 0.2f, 0.6f, 0.3f, 0.15f, 0.06f, 0.04f, 0f, 0f];
        var amps = onLoad ? pulling : coasting;
        var noiseLevel = onLoad ? 0.7f : 0.5f;
        var phases = new float[orders.Length];
        for (var k = 0; k < phases.Length; k++) phases[k] = (float)(rng.NextDouble() * Math.PI * 2);

        var lowpassed = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var v = 0f;
            for (var k = 0; k < orders.Length; k++)
                v += amps[k] * MathF.Sin(2f * MathF.PI * orders[k] * FiringHz * t + phases[k]);
            // Each firing is a burst of noise: sharp at the stroke, gone before the next.
            var stroke = MathF.Max(0f, MathF.Sin(2f * MathF.PI * FiringHz * t));
            var pulse = stroke * stroke * stroke * stroke;
            lowpassed += 0.35f * ((float)(rng.NextDouble() * 2 - 1) - lowpassed);
            v += noiseLevel * 3f * lowpassed * pulse;
            // A little unevenness between cylinders, repeating every two turns of the crank.
            v *= 1f + 0.08f * MathF.Sin(2f * MathF.PI * 10f * t);
            samples[i] = MathF.Tanh(v * 0.6f);
        }
        Normalise(samples, 0.8f);
        return new AudioClip(onLoad ? "mesin-tarik" : "mesin-lepas", samples, SampleRate);
    }

    /// <summary>A loop of rubber scrubbing: a few unsteady high tones over hiss.</summary>
    public static AudioClip TyreSqueal()
    {
        var n = SampleRate;
        var samples = new float[n];
        var rng = new Random(47);
        var hiss = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            // Whole hertz everywhere, so one second loops cleanly.
            var wobble = 1f + 0.5f * MathF.Sin(2f * MathF.PI * 7f * t) * MathF.Sin(2f * MathF.PI * 3f * t);
            var v = 0.6f * MathF.Sin(2f * MathF.PI * 1150f * t + 2f * MathF.Sin(2f * MathF.PI * 6f * t))
                    + 0.35f * MathF.Sin(2f * MathF.PI * 1720f * t + 1.5f * MathF.Sin(2f * MathF.PI * 5f * t))
                    + 0.2f * MathF.Sin(2f * MathF.PI * 2310f * t);
            var white = (float)(rng.NextDouble() * 2 - 1);
            hiss = white - 0.6f * hiss;
            samples[i] = MathF.Tanh((v * wobble + 0.35f * hiss) * 0.8f);
        }
        Normalise(samples, 0.7f);
        return new AudioClip("ban-decit", samples, SampleRate);
    }

    /// <summary>A body panel hitting something: a falling low thump, a crunch of noise and a short clank.</summary>
    public static AudioClip Thud()
    {
        var n = (int)(0.45f * SampleRate);
        var samples = new float[n];
        var rng = new Random(53);
        var phase = 0f;
        var crunch = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var freq = 45f + 75f * MathF.Exp(-t * 18f);
            phase += freq / SampleRate;
            var body = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t * 9f);
            crunch += 0.25f * ((float)(rng.NextDouble() * 2 - 1) - crunch);
            var noise = 2.2f * crunch * MathF.Exp(-t * 35f);
            var clank = 0.25f * MathF.Sin(2f * MathF.PI * 410f * t) * MathF.Exp(-t * 28f);
            var attack = MathF.Min(1f, t / 0.002f);
            samples[i] = MathF.Tanh(1.4f * attack * (body + noise + clank));
        }
        Normalise(samples, 0.9f);
        return new AudioClip("benturan", samples, SampleRate);
    }

    /// <summary>The door shutting behind a passenger, then a two-note chime.</summary>
    public static AudioClip Pickup() => ToneSynth.Build("penumpang-naik",
        new Note(0f, 0.09f, 90f, Waveform.Sine, 0.6f, -30f),
        new Note(0f, 0.05f, 0f, Waveform.Noise, 0.25f),
        new Note(0.12f, 0.28f, 987.77f, Waveform.Triangle, 0.45f),
        new Note(0.26f, 0.45f, 1318.5f, Waveform.Triangle, 0.45f));

    private static void Normalise(float[] samples, float to)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0f) return;
        var k = to / peak;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }
}
