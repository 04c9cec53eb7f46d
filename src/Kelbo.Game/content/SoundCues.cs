using Kelbo.Game.core;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content;

/// <summary>The driving scene's sound cues, synthesised so the game ships no audio files.</summary>
public static class SoundCues
{
    /// <summary>The scene's cue collection: its object, its audio source and the clips.</summary>
    public static L_KumpulanSuara Place(Scene scene)
    {
        var go = scene.CreateObject("KumpulanSuara");
        var collection = go.AddComponent<L_KumpulanSuara>();
        collection.source = go.AddComponent<AudioSource>();
        collection.Clip = Build();
        return collection;
    }

    /// <summary>Clips by cue number.</summary>
    public static List<AudioClip?> Build() =>
    [
        // 0: refused / busted — a low falling buzz.
        ToneSynth.Build("cue0-tolak",
            new Note(0f, 0.16f, 220f, Waveform.Square, 0.35f, -40f),
            new Note(0.17f, 0.28f, 165f, Waveform.Square, 0.35f, -45f)),
        // 1: unused by the game, a soft blip for controls that want one.
        ToneSynth.Build("cue1-blip", new Note(0f, 0.08f, 880f, Waveform.Triangle, 0.4f)),
        // 2: coins — two bright pings.
        ToneSynth.Build("cue2-koin",
            new Note(0f, 0.12f, 1318.5f, Waveform.Sine, 0.55f),
            new Note(0.07f, 0.35f, 1975.5f, Waveform.Sine, 0.5f)),
        // 3: delivery fanfare — a rising arpeggio.
        ToneSynth.Build("cue3-sukses",
            new Note(0f, 0.14f, 523.25f, Waveform.Triangle, 0.5f),
            new Note(0.1f, 0.14f, 659.25f, Waveform.Triangle, 0.5f),
            new Note(0.2f, 0.14f, 783.99f, Waveform.Triangle, 0.5f),
            new Note(0.3f, 0.45f, 1046.5f, Waveform.Triangle, 0.55f)),
        // 4: a UI click.
        ToneSynth.Build("cue4-klik",
            new Note(0f, 0.03f, 1600f, Waveform.Square, 0.25f),
            new Note(0f, 0.02f, 0f, Waveform.Noise, 0.2f)),
    ];
}
