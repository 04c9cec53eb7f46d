using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Audio;

/// <summary>
/// Plays a scene's music from sources on its own object: the tune while the game runs, and while an
/// ad holds the game the bed in its place. Fades run on real time, since a held game has none.
/// It changes nothing in the game, so a trip's state hash leaves it out.
/// </summary>
public sealed class MusicPlayer : Component
{
    /// <summary>The scene's tune; null in scenes that have none.</summary>
    public AudioSource? tune;
    /// <summary>What plays under an ad; null for silence.</summary>
    public AudioSource? bed;
    public float tuneVolume = 0.3f;
    public float bedVolume = 0.12f;
    public float fadeSeconds = 0.6f;

    private float _tune, _bed;
    private bool _tunePlaying, _bedPlaying;

    /// <summary>Adds a looping music source for <paramref name="clip"/> to the player's object.</summary>
    public AudioSource Add(AudioClip clip)
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Group = AudioGroup.Music;
        source.Volume = 0f;
        return source;
    }

    protected internal override void OnUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        var underAd = Time.Held;
        Fade(tune, ref _tune, ref _tunePlaying, underAd ? 0f : 1f, tuneVolume, dt);
        Fade(bed, ref _bed, ref _bedPlaying, underAd ? 1f : 0f, bedVolume, dt);
    }

    private void Fade(AudioSource? source, ref float level, ref bool playing, float target, float volume, float dt)
    {
        if (source is null) return;
        level = AudioFade.Step(level, target, dt, fadeSeconds);
        if (level <= 0f)
        {
            // Silent music is stopped, not streamed at nothing.
            if (playing) source.Stop();
            playing = false;
            return;
        }
        if (!playing)
        {
            source.Volume = 0f;
            source.Play();
            playing = true;
        }
        source.SetLevel(volume * level, 1f);
    }
}
