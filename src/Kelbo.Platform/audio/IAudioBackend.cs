namespace Kelbo.Platform.Audio;

/// <summary>Where sounds really go: the desktop plays them, tests record them.</summary>
public interface IAudioBackend
{
    /// <summary>Plays a clip once over whatever the source is already playing.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Plays the source's own clip, replacing what it played before.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);

    /// <summary>Stops everything the source plays, one-shots included.</summary>
    void Stop(AudioSource source);

    bool IsPlaying(AudioSource source);

    /// <summary>Changes the volume and pitch of the source's own clip while it plays; one-shots keep theirs.</summary>
    void Adjust(AudioSource source, float volume, float pitch) { }

    /// <summary>Called once a frame so a backend can restart loops or drop finished voices.</summary>
    void Update();
}

/// <summary>No sound at all: headless runs and machines without an audio device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) { }
    public void Stop(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => false;
    public void Update() { }
}
