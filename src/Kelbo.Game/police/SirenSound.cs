using Kelbo.Platform.Audio;

namespace Kelbo.Game.police;

/// <summary>The police siren: a two-tone hi-lo of one second, made to loop.</summary>
internal static class SirenSound
{
    public const float High = 1000f;
    public const float Low = 800f;

    // The synthesiser's notes fade, so the tone is laid down as many short notes overlapping four deep.
    // Both pitches make whole cycles in each step, so the overlapping notes stay in phase.
    private const float Step = 0.005f;
    private const float NoteLength = 0.02f;
    private const float Length = 1f;

    public static AudioClip Build()
    {
        var count = (int)MathF.Round((Length - NoteLength) / Step) + 1;
        var notes = new Note[count];
        for (var i = 0; i < count; i++)
        {
            var start = i * Step;
            notes[i] = new Note(start, NoteLength, start < Length / 2f ? High : Low, Waveform.Triangle, 0.35f);
        }
        return ToneSynth.Build("sirene-polisi", notes);
    }
}
