/*
 * Logs sounds as they start and works out from game time whether a source would still be sounding.
 * Both play methods append to one list and set the source's end time, which IsPlaying compares
 * with the clock. Volume and pitch are kept apart from the log, until Stop drops them.
 */
using Kelbo.Platform.Timing;

namespace Kelbo.Platform.Audio;

/// <summary>One sound that was started.</summary>
public readonly record struct PlayedSound(string Source, string Clip, float Volume, bool OneShot, long Frame, double Time);

/// <summary>Keeps a list of what was played, for tests and headless checks.</summary>
public sealed class RecordingAudioBackend(GameTime time) : IAudioBackend
{
    private readonly List<PlayedSound> _played = [];
    /// <summary>
    /// End times in game seconds; an expired entry stays until Stop or a later sound replaces it.
    /// </summary>
    private readonly Dictionary<AudioSource, double> _busyUntil = [];
    private readonly Dictionary<AudioSource, (float Volume, float Pitch)> _levels = [];

    public IReadOnlyList<PlayedSound> Played => _played;

    public int StopCount { get; private set; }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        _played.Add(new PlayedSound(source.GameObject.Name, clip.Name, volume, true, time.FrameCount, time.Now));
        Extend(source, clip);
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        _played.Add(new PlayedSound(source.GameObject.Name, clip.Name, volume, false, time.FrameCount, time.Now));
        _busyUntil[source] = loop ? double.PositiveInfinity : time.Now + clip.Length;
        // The call carries no pitch, so it starts at 1; AudioSource.Play follows with Adjust when
        // its own differs.
        _levels[source] = (volume, 1f);
    }

    public void Adjust(AudioSource source, float volume, float pitch)
    {
        if (_busyUntil.ContainsKey(source)) _levels[source] = (volume, pitch);
    }

    /// <summary>The volume and pitch the source's own clip plays at now; nothing while it is silent.</summary>
    public (float Volume, float Pitch)? LevelOf(AudioSource source) =>
        IsPlaying(source) && _levels.TryGetValue(source, out var level) ? level : null;

    private void Extend(AudioSource source, AudioClip clip)
    {
        var end = time.Now + clip.Length;
        // Only lengthens: at 10 s, a 2 s clip moves an end of 11 to 12 but leaves 15, or a loop's
        // infinity, alone.
        if (!_busyUntil.TryGetValue(source, out var until) || until < end) _busyUntil[source] = end;
    }

    public void Stop(AudioSource source)
    {
        // Counts calls, even for a silent source.
        StopCount++;
        _busyUntil.Remove(source);
        _levels.Remove(source);
    }

    public bool IsPlaying(AudioSource source) => _busyUntil.TryGetValue(source, out var until) && until > time.Now;

    public void Update() { }

    /// <summary>
    /// Empties the log only; StopCount, end times and levels stay.
    /// </summary>
    public void Clear() => _played.Clear();
}
