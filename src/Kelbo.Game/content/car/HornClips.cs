using Kelbo.Platform.Audio;

namespace Kelbo.Game.content.car;

/// <summary>The horns the shop sells, synthesised so the game ships no audio files; by name.</summary>
public static class HornClips
{
    public static AudioClip Build(string name) => name switch
    {
        // A car's two-tone beep.
        "standar" => ToneSynth.Build("klakson-standar",
            new Note(0f, 0.6f, 415f, Waveform.Square, 0.35f),
            new Note(0f, 0.6f, 523f, Waveform.Square, 0.3f),
            new Note(0f, 0.6f, 830f, Waveform.Saw, 0.08f)),
        // A bus: a low, long, brassy chord.
        "bus" => ToneSynth.Build("klakson-bus",
            new Note(0f, 1.0f, 185f, Waveform.Saw, 0.35f),
            new Note(0f, 1.0f, 233f, Waveform.Saw, 0.3f),
            new Note(0f, 1.0f, 277f, Waveform.Square, 0.2f)),
        // The tune buses play for children by the road: quick rising and falling notes.
        "telolet" => ToneSynth.Build("klakson-telolet",
            new Note(0f, 0.22f, 659f, Waveform.Saw, 0.4f),
            new Note(0.2f, 0.22f, 784f, Waveform.Saw, 0.4f),
            new Note(0.4f, 0.22f, 988f, Waveform.Saw, 0.4f),
            new Note(0.6f, 0.22f, 784f, Waveform.Saw, 0.4f),
            new Note(0.8f, 0.45f, 659f, Waveform.Saw, 0.4f),
            new Note(0f, 1.25f, 330f, Waveform.Square, 0.12f)),
        // A lorry's air horn: very low, sliding down as the air runs out.
        "truk" => ToneSynth.Build("klakson-truk",
            new Note(0f, 1.1f, 110f, Waveform.Square, 0.4f, -12f),
            new Note(0f, 1.1f, 147f, Waveform.Saw, 0.35f, -15f),
            new Note(0f, 0.15f, 0f, Waveform.Noise, 0.15f)),
        _ => throw new ArgumentException($"No horn named '{name}'.", nameof(name)),
    };

    public static readonly string[] Names = ["standar", "bus", "telolet", "truk"];

    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;
}
