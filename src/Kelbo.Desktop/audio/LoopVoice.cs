using Kelbo.Platform.Audio;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// A clip played round and round without a gap: a stream fed from the clip's samples, one
/// buffer half at a time, wrapping at its end.
/// </summary>
internal sealed unsafe class LoopVoice : IDisposable
{
    // Raylib zero-fills a half written short, so every write is exactly this long; it is
    // larger than a device period, which raylib would otherwise round the half up to.
    public const int ChunkFrames = 2048;

    private readonly float[] _chunk = new float[ChunkFrames];
    private readonly Rl.AudioStream _stream;
    private int _cursor;

    public LoopVoice(AudioClip clip, float volume)
    {
        Clip = clip;
        SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = LoadAudioStream((uint)clip.SampleRate, 32, 1);
        SetAudioStreamVolume(_stream, volume);
        Feed();
        PlayAudioStream(_stream);
    }

    public AudioClip Clip { get; }

    public bool IsValid => IsAudioStreamValid(_stream);

    public void Adjust(float volume, float pitch)
    {
        SetAudioStreamVolume(_stream, volume);
        SetAudioStreamPitch(_stream, pitch);
    }

    /// <summary>Refills the halves the device has finished with.</summary>
    public void Feed()
    {
        var samples = Clip.Samples;
        if (samples.Length == 0) return;
        // A raised pitch eats the halves faster; a long frame may have used both.
        for (var guard = 0; guard < 4 && IsAudioStreamProcessed(_stream); guard++)
        {
            for (var i = 0; i < ChunkFrames; i++)
            {
                _chunk[i] = samples[_cursor];
                if (++_cursor == samples.Length) _cursor = 0;
            }
            fixed (float* p = _chunk) UpdateAudioStream(_stream, p, ChunkFrames);
        }
    }

    public void Dispose()
    {
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
    }
}
