/*
 * Plays horn clips from a list through one audio source, logging and ignoring a position without a
 * clip.
 */
using Kelbo.Platform.Audio;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.customisation;

/// <summary>A bank of horn clips that a control plays by position.</summary>
public sealed class KelboKumpulanKlakson : Component
{
    public static KelboKumpulanKlakson? instance;

    public List<AudioClip?> Clip = [];
    public AudioSource? source;

    protected override void OnCreate() => instance = this;

    public void PanggilSfx(int id)
    {
        // A negative id wraps to a huge unsigned number, so one comparison guards the indexing at
        // both ends.
        if ((uint)id >= (uint)Clip.Count || Clip[id] is not { } clip)
        {
            Log($"KelboKumpulanKlakson: no horn number {id} on '{Name}' (it has {Clip.Count}); ignored.");
            return;
        }
        PanggilSfxClip(clip);
    }

    public void PanggilSfxClip(AudioClip cl) => source?.PlayOneShot(cl);
}
