namespace Kelbo.Platform.Audio;

/// <summary>What a sound is, for the volume settings: the car itself, music, or everything else.</summary>
public enum AudioGroup { Effects, Vehicle, Music }

/// <summary>
/// The player's volume settings, 0..1, applied to every source as it plays. An engine service
/// (<see cref="EngineServices"/>); without one every sound plays at its own volume.
/// </summary>
public sealed class AudioMix
{
    private float _master = 1f, _effects = 1f, _vehicle = 1f, _music = 1f;

    public float Master { get => _master; set => _master = Unit(value); }
    public float Effects { get => _effects; set => _effects = Unit(value); }
    public float Vehicle { get => _vehicle; set => _vehicle = Unit(value); }
    public float Music { get => _music; set => _music = Unit(value); }

    public static float GainIn(Engine engine, AudioGroup group) =>
        engine.Services.TryGet<AudioMix>(out var mix) ? mix.Gain(group) : 1f;

    /// <summary>The engine's mix, set up at the first ask.</summary>
    public static AudioMix Of(Engine engine) => engine.Services.Get<AudioMix>();

    public float Gain(AudioGroup group) => _master * group switch
    {
        AudioGroup.Vehicle => _vehicle,
        AudioGroup.Music => _music,
        _ => _effects,
    };

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
