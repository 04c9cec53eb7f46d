namespace Kelbo.Platform;

/// <summary>A point that plays clips. One-shots overlap each other and the source's own clip.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public bool Loop;
    public bool PlayOnStart;

    private IAudioBackend Backend => Engine.Audio;

    public bool IsPlaying => GameObject.Scene is not null && Backend.IsPlaying(this);

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        Backend.PlayOneShot(this, clip, Volume * volumeScale);
    }

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        Backend.Play(this, Clip, Volume, Loop);
    }

    public void Stop()
    {
        if (GameObject.Scene is null) return;
        Backend.Stop(this);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisable()
    {
        if (GameObject.Scene is not null) Backend.Stop(this);
    }
}
