using Kelbo.Game.core;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content;

/// <summary>
/// The game's music, synthesised once and kept: a light tune on a five-note scale over a soft pulse
/// for the Menu, and a softer, slower bed to sit under the ads.
/// </summary>
public static class MusicClips
{
    /// <summary>Four bars of four beats at 100 beats a minute.</summary>
    public const float Beat = 0.6f;
    public const float LoopSeconds = 16 * Beat;
    /// <summary>The scale's first note (a D).</summary>
    public const float Root = 293.66f;

    private static readonly Lazy<AudioClip> MenuClip = new(BuildMenu), BedClip = new(BuildBed);

    public static AudioClip Menu => MenuClip.Value;
    public static AudioClip AdBed => BedClip.Value;

    /// <summary>A slendro-like scale: five near-equal steps to the octave, so no note sits a semitone from another.</summary>
    public static float Degree(int step) => Root * MathF.Pow(2f, step / 5f);

    // The melody, one note a beat (-1 rests); it climbs, turns and comes home to the root.
    private static readonly int[] Melody = [2, 3, 2, 1, 2, 3, 5, 6, 5, 3, 2, 3, 1, 2, 0, -1];

    private static AudioClip BuildMenu()
    {
        var notes = new List<Note>();
        for (var beat = 0; beat < Melody.Length; beat++)
        {
            var step = Melody[beat];
            var at = beat * Beat;
            if (step >= 0)
            {
                // The last note rings through the rest.
                var ring = beat == Melody.Length - 2 ? 2.6f : 1.4f;
                Bell(notes, at, ring, Degree(step), 0.5f);
                // A quiet echo an octave up on the off-beat, as a second player would answer.
                Bell(notes, at + Beat * 0.5f, 0.5f, Degree(step + 5), 0.1f);
            }
            // The soft pulse: a low round tone on every beat, a little heavier on the bar's first.
            notes.Add(new Note(at, 0.32f, Root / 2f, Waveform.Sine, beat % 4 == 0 ? 0.22f : 0.12f));
        }
        // A gong at the top of the loop, two close tones beating slowly, and a lighter one halfway.
        notes.Add(new Note(0f, 4.5f, Root / 4f, Waveform.Sine, 0.45f));
        notes.Add(new Note(0f, 4.5f, Root / 4f + 1.3f, Waveform.Sine, 0.3f));
        notes.Add(new Note(8 * Beat, 3f, Degree(3) / 4f, Waveform.Sine, 0.25f));
        return ToneSynth.BuildLoop("musik-menu", LoopSeconds, 0.8f, [.. notes]);
    }

    private static AudioClip BuildBed()
    {
        var notes = new List<Note>();
        // A low hum that never stops: long overlapping tones on the root and its fifth-like step.
        for (var i = 0; i < 3; i++)
        {
            notes.Add(new Note(i * LoopSeconds / 3f, 7f, Root / 4f, Waveform.Triangle, 0.35f));
            notes.Add(new Note(i * LoopSeconds / 3f + 1.6f, 6f, Degree(3) / 4f, Waveform.Sine, 0.2f));
        }
        // Sparse, quiet bells two beats apart.
        int[] bells = [0, 2, 3, 1, 0, 3, 2, 4];
        for (var i = 0; i < bells.Length; i++) Bell(notes, i * 2 * Beat, 2f, Degree(bells[i]), 0.22f);
        return ToneSynth.BuildLoop("musik-iklan", LoopSeconds, 0.6f, [.. notes]);
    }

    // A struck metal bar: its note and a quieter, quickly fading overtone a little under three times up.
    private static void Bell(List<Note> into, float at, float ring, float hz, float volume)
    {
        into.Add(new Note(at, ring, hz, Waveform.Sine, volume));
        into.Add(new Note(at, ring * 0.3f, hz * 2.76f, Waveform.Sine, volume * 0.25f));
    }
}

/// <summary>Gives each scene its music: the ad bed everywhere, and in the Menu its tune as well.</summary>
public static class GameMusic
{
    public const string ObjectName = "Musik";

    public static MusicPlayer Place(Scene scene)
    {
        var music = scene.CreateObject(ObjectName).AddComponent<MusicPlayer>();
        if (scene.Name == SceneChange.Menu) music.tune = music.Add(MusicClips.Menu);
        music.bed = music.Add(MusicClips.AdBed);
        return music;
    }
}
