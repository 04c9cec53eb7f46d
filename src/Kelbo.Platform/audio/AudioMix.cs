namespace Kelbo.Platform;

/// <summary>What a sound is, for the volume settings: the car itself, or everything else.</summary>
public enum AudioGroup { Effects, Vehicle }

/// <summary>The player's volume settings, 0..1, applied to every source as it plays.</summary>
public sealed class AudioMix
{
    private float _master = 1f, _effects = 1f, _vehicle = 1f;

    public float Master { get => _master; set => _master = Unit(value); }
    public float Effects { get => _effects; set => _effects = Unit(value); }
    public float Vehicle { get => _vehicle; set => _vehicle = Unit(value); }

    public float Gain(AudioGroup group) => _master * (group == AudioGroup.Vehicle ? _vehicle : _effects);

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}

public sealed partial class Engine
{
    /// <summary>The volume settings; sources read them whenever they start or change a sound.</summary>
    public AudioMix Mix { get; } = new();
}
