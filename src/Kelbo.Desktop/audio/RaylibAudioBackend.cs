/*
 * Turns play, stop and adjust requests from audio sources into raylib calls, keeping one record
 * per source of the voices, main sound and loop it holds. One-shots and plain sounds borrow a
 * voice from the clip's ClipVoices, found through the clip's BackendHandle, and Start moves that
 * voice to its new owner. Loops bypass the voices and get a LoopVoice, which plays on only while
 * Update is called often enough to refill it. Instances come only from Open, and after Dispose the
 * clips' handles are cleared because the sounds behind them are gone.
 */
using Kelbo.Platform.Audio;
using Kelbo.Platform.Logging;
using static Raylib_cs.Raylib;

namespace Kelbo.Desktop;

/// <summary>
/// Real sound through raylib: each clip is uploaded once and played on a small pool of voices
/// (aliases of one sound), so one-shots overlap, the same clip included. Loops are streamed.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Marks a clip raylib would not take, so it is reported once and then skipped.
    private static readonly object Refused = new();

    private readonly DebugLog _log;
    private readonly List<ClipVoices> _uploaded = [];
    private readonly List<AudioClip> _refused = [];
    private readonly Dictionary<AudioSource, SourceVoices> _sources = [];
    private readonly List<LoopVoice> _loops = [];
    /// <summary>
    /// Counts starts instead of reading a clock, so no two voices tie when ClipVoices.Take looks
    /// for the oldest to cut off.
    /// </summary>
    private long _starts;

    private RaylibAudioBackend(DebugLog log) => _log = log;

    /// <summary>
    /// What one source holds. Main is also listed in Voices; a voice's Owner decides whose it is,
    /// since a full clip may hand a voice to another source.
    /// </summary>
    private sealed class SourceVoices
    {
        public readonly List<Voice> Voices = [];
        public Voice? Main;
        public LoopVoice? Loop;
    }

    /// <summary>Opens the audio device; without one, a silent backend and one log line.</summary>
    public static IAudioBackend Open(DebugLog log)
    {
        NativeChatter.QuietSoundLibrary();
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudioBackend(log);
        log.Write("Audio: no audio device, the game runs silently.");
        return new SilentAudioBackend();
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        var voices = VoicesOf(clip);
        if (voices is null) return;
        Start(voices.Take(), source, volume);
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        var state = StateOf(source);
        // Stopping the main sound before Take leaves its voice idle, so replaying the same clip
        // can reuse it rather than cut off another. The source's one-shots play on.
        StopMain(source, state);
        if (loop)
        {
            if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
            var stream = new LoopVoice(clip, MathF.Max(volume, 0f));
            if (!stream.IsValid)
            {
                stream.Dispose();
                ReportRefused(clip);
                return;
            }
            // The stream already sounds, as its constructor fills and starts it; listing it in
            // _loops is what keeps it fed.
            state.Loop = stream;
            _loops.Add(stream);
            return;
        }
        var voices = VoicesOf(clip);
        if (voices is null) return;
        var voice = voices.Take();
        Start(voice, source, volume);
        state.Main = voice;
    }

    public void Stop(AudioSource source)
    {
        if (!_sources.Remove(source, out var state)) return;
        foreach (var v in state.Voices)
        {
            // A voice that now belongs to another source must not be silenced here.
            if (v.Owner != source) continue;
            StopSound(v.Sound);
            v.Owner = null;
        }
        EndLoop(state);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_sources.TryGetValue(source, out var state)) return false;
        // A loop wraps without end, so its presence alone counts as playing.
        if (state.Loop is not null) return true;
        foreach (var v in state.Voices)
            if (v.Owner == source && v.IsPlaying) return true;
        return false;
    }

    public void Adjust(AudioSource source, float volume, float pitch)
    {
        if (!_sources.TryGetValue(source, out var state)) return;
        // Raylib takes any positive pitch; far outside this a stream could not be fed fast enough.
        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f;
        volume = MathF.Max(volume, 0f);
        if (state.Loop is { } loop) loop.Adjust(volume, pitch);
        else if (state.Main is { } main && main.Owner == source)
        {
            SetSoundVolume(main.Sound, volume);
            SetSoundPitch(main.Sound, pitch);
        }
    }

    public void Update()
    {
        foreach (var loop in _loops) loop.Feed();
    }

    private void Start(Voice voice, AudioSource source, float volume)
    {
        // An idle or cut-off voice still carries its last owner. Dropping it from that source's
        // record keeps a later Stop or Adjust there from touching the new sound.
        if (voice.Owner is { } previous && previous != source && _sources.TryGetValue(previous, out var old))
        {
            old.Voices.Remove(voice);
            if (old.Main == voice) old.Main = null;
        }
        var state = StateOf(source);
        // A voice reused by the same source is already in its list, and adding it again would
        // duplicate it.
        if (voice.Owner != source) state.Voices.Add(voice);
        voice.Owner = source;
        voice.StartedAt = ++_starts;
        SetSoundVolume(voice.Sound, MathF.Max(volume, 0f));
        // A voice may have been pitched for another source before.
        SetSoundPitch(voice.Sound, 1f);
        PlaySound(voice.Sound);
    }

    private static void StopMain(AudioSource source, SourceVoices state)
    {
        if (state.Main is { } main && main.Owner == source) StopSound(main.Sound);
        state.Main = null;
    }

    private void EndLoop(SourceVoices state)
    {
        if (state.Loop is not { } loop) return;
        _loops.Remove(loop);
        loop.Dispose();
        state.Loop = null;
    }

    private SourceVoices StateOf(AudioSource source)
    {
        if (!_sources.TryGetValue(source, out var state))
        {
            state = new SourceVoices();
            _sources.Add(source, state);
        }
        return state;
    }

    private ClipVoices? VoicesOf(AudioClip clip)
    {
        // The handle has three states: ClipVoices when uploaded, Refused when given up on, and
        // null when not yet tried.
        if (clip.BackendHandle is ClipVoices ready) return ready;
        if (ReferenceEquals(clip.BackendHandle, Refused)) return null;
        var uploaded = ClipVoices.Upload(clip);
        if (uploaded is null)
        {
            ReportRefused(clip);
            return null;
        }
        clip.BackendHandle = uploaded;
        _uploaded.Add(uploaded);
        return uploaded;
    }

    private void ReportRefused(AudioClip clip)
    {
        if (_refused.Contains(clip)) return;
        _refused.Add(clip);
        // Only an empty handle is marked, so a clip whose loop stream failed keeps voices it had
        // already uploaded.
        clip.BackendHandle ??= Refused;
        _log.Write($"Audio: clip '{clip.Name}' could not be loaded ({clip.Samples.Length} samples at {clip.SampleRate} Hz); it stays silent.");
    }

    /// <summary>Stops everything, frees every sound and closes the device.</summary>
    public void Dispose()
    {
        foreach (var state in _sources.Values) EndLoop(state);
        _sources.Clear();
        foreach (var loop in _loops) loop.Dispose();
        _loops.Clear();
        foreach (var voices in _uploaded)
        {
            voices.Dispose();
            voices.Clip.BackendHandle = null;
        }
        _uploaded.Clear();
        // Refused is shared by all instances, so a mark left behind would make a later backend
        // skip the clip untried.
        foreach (var clip in _refused)
            if (ReferenceEquals(clip.BackendHandle, Refused)) clip.BackendHandle = null;
        _refused.Clear();
        CloseAudioDevice();
    }
}
