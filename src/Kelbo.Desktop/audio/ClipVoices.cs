using Kelbo.Platform.Audio;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>One playing slot of a clip: the uploaded sound itself or an alias sharing its samples.</summary>
internal sealed class Voice(Rl.Sound sound, bool isAlias)
{
    public Rl.Sound Sound { get; } = sound;
    public bool IsAlias { get; } = isAlias;
    public AudioSource? Owner { get; set; }
    public long StartedAt { get; set; }
    public bool IsPlaying => IsSoundPlaying(Sound);
}

/// <summary>A clip uploaded once, with a few voices so that its one-shots can overlap.</summary>
internal sealed unsafe class ClipVoices : IDisposable
{
    public const int MaxVoices = 8;

    private readonly List<Voice> _voices = [];

    private ClipVoices(AudioClip clip, Rl.Sound sound)
    {
        Clip = clip;
        _voices.Add(new Voice(sound, false));
    }

    public AudioClip Clip { get; }

    /// <summary>Uploads the clip's samples; null if raylib refused them.</summary>
    public static ClipVoices? Upload(AudioClip clip)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return null;
        Rl.Sound sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Rl.Wave
            {
                SampleCount = (uint)clip.Samples.Length, // frames; the clip is mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // Raylib copies the samples into its own buffer.
            sound = LoadSoundFromWave(wave);
        }
        return IsSoundValid(sound) ? new ClipVoices(clip, sound) : null;
    }

    /// <summary>A voice that is not playing, a new alias, or else the one that started longest ago.</summary>
    public Voice Take()
    {
        foreach (var v in _voices)
            if (!v.IsPlaying) return v;
        if (_voices.Count < MaxVoices)
        {
            var alias = LoadSoundAlias(_voices[0].Sound);
            if (IsSoundValid(alias))
            {
                var voice = new Voice(alias, true);
                _voices.Add(voice);
                return voice;
            }
        }
        var oldest = _voices[0];
        foreach (var v in _voices)
            if (v.StartedAt < oldest.StartedAt) oldest = v;
        StopSound(oldest.Sound);
        return oldest;
    }

    public void StopAll()
    {
        foreach (var v in _voices) StopSound(v.Sound);
    }

    public void Dispose()
    {
        // Aliases first: they borrow the first sound's samples.
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            StopSound(v.Sound);
            if (v.IsAlias) UnloadSoundAlias(v.Sound);
            else UnloadSound(v.Sound);
        }
        _voices.Clear();
    }
}
