using Kelbo.Platform.Audio;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.core;

/// <summary>The numbered sound cues: playing cue n plays clip n once, over whatever is already sounding.</summary>
public sealed class L_KumpulanSuara : Component
{
    public static L_KumpulanSuara? instance;

    /// <summary>The cues; the position in the list is the cue number.</summary>
    public List<AudioClip?> Clip = [];
    public AudioSource? source;

    protected override void OnCreate() => instance = this;

    public void PanggilSfx(int id)
    {
        if (id < 0 || id >= Clip.Count || Clip[id] is null)
        {
            Log($"L_KumpulanSuara: no sound cue number {id} on '{Name}' (it has {Clip.Count}); ignored.");
            return;
        }
        PanggilSfxClip(Clip[id]!);
    }

    public void PanggilSfxClip(AudioClip cl)
    {
        if (source is null)
        {
            Log($"L_KumpulanSuara: '{Name}' has no audio source; '{cl.Name}' not played.");
            return;
        }
        source.PlayOneShot(cl, 1f);
    }
}
