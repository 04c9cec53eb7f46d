/*
 * Polls the emitter on its own object each frame and restarts it once it stops, so an effect that
 * ends plays again.
 */
using Kelbo.Platform.Effects;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.passengers;

/// <summary>Keeps the active destination's marker effect running.</summary>
public sealed class KelboPartikelDestination : Component
{
    public ParticleEmitter? particleSystem;

    protected override void OnStart() => particleSystem = GetComponent<ParticleEmitter>();

    protected override void OnUpdate()
    {
        if (particleSystem is { IsPlaying: false } emitter) emitter.Play();
    }
}
