using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Audio;

/// <summary>A point that plays clips. One-shots overlap each other and the source's own clip.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public bool Loop;
    public bool PlayOnStart;
    /// <summary>Playback speed of the source's own clip: 2 is an octave up (and twice as fast).</summary>
    public float Pitch = 1f;
    public AudioGroup Group = AudioGroup.Effects;

    private IAudioBackend Backend => Engine.Audio;

    private float Mixed(float volume) => MathF.Max(volume, 0f) * AudioMix.GainIn(Engine, Group);

    /// <summary>Sets the volume and pitch, and changes the playing clip to them at once (an engine's note).</summary>
    public void SetLevel(float volume, float pitch)
    {
        Volume = volume;
        Pitch = pitch;
        if (GameObject.Scene is not null) Backend.Adjust(this, Mixed(Volume), Pitch);
    }

    public bool IsPlaying => GameObject.Scene is not null && Backend.IsPlaying(this);

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        Backend.PlayOneShot(this, clip, Mixed(Volume * volumeScale));
    }

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        Backend.Play(this, Clip, Mixed(Volume), Loop);
        if (Pitch != 1f) Backend.Adjust(this, Mixed(Volume), Pitch);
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
