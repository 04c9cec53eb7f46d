namespace Kelbo.Platform.Graphics;

/// <summary>
/// The graphics settings in force: a quality level from the list and a shadow mode. Renderers
/// read <see cref="Effective"/> and <see cref="EffectiveShadows"/> every frame, so a change shows
/// in the next frame without a restart.
/// </summary>
public sealed class GraphicsSettings
{
    private int? _forced;

    public GraphicsSettings(IReadOnlyList<QualityLevel>? levels = null)
    {
        Levels = levels is { Count: > 0 } ? levels : QualityLevel.Defaults;
        Level = Math.Min(1, Levels.Count - 1);
        Shadows = Levels[Level].Shadows;
    }

    public IReadOnlyList<QualityLevel> Levels { get; }

    /// <summary>The quality level last set, an index into <see cref="Levels"/>.</summary>
    public int Level { get; private set; }

    /// <summary>The shadow mode last set, or brought by the last level set.</summary>
    public ShadowMode Shadows { get; private set; }

    /// <summary>Bumped by every change, for renderers that rebuild something per setting.</summary>
    public int Version { get; private set; }

    /// <summary>The level in force: the forced one if any, else the last set; with the player's render scale if one is chosen.</summary>
    public QualityLevel Effective
    {
        get
        {
            var level = Levels[_forced ?? Level];
            if (_renderScale is not { } scale) return level;
            // Made once per level and scale, not once a frame.
            if (!ReferenceEquals(_scaledFrom, level) || _scaled!.RenderScale != scale)
            {
                _scaledFrom = level;
                _scaled = level with { RenderScale = scale };
            }
            return _scaled;
        }
    }

    private float? _renderScale;
    private QualityLevel? _scaledFrom, _scaled;

    /// <summary>
    /// The player's share of the window's resolution for the 3D pass (0.5..1), in place of every level's own;
    /// null keeps each level's. Held whatever level is set or forced.
    /// </summary>
    public float? RenderScale
    {
        get => _renderScale;
        set
        {
            float? v = value is { } f && float.IsFinite(f) ? Math.Clamp(f, 0.5f, 1f) : null;
            if (v == _renderScale) return;
            _renderScale = v;
            Raise();
        }
    }

    /// <summary>Shadows in force; a level without shadows draws none, whatever the mode.</summary>
    public ShadowMode EffectiveShadows
    {
        get
        {
            var level = Effective;
            if (level.Shadows == ShadowMode.Disabled) return ShadowMode.Disabled;
            return _forced is null ? Shadows : level.Shadows;
        }
    }

    public bool IsForced => _forced is not null;

    /// <summary>The level held in force, or null when the last set one is.</summary>
    public int? ForcedLevel => _forced;

    /// <summary>The index of <see cref="Effective"/> in <see cref="Levels"/>.</summary>
    public int EffectiveLevel => _forced ?? Level;

    /// <summary>The hour scenes that follow it are drawn at (drawing only).</summary>
    public TimeOfDay TimeOfDay { get; private set; }

    public event Action? Changed;

    public void SetTimeOfDay(TimeOfDay mode)
    {
        if (!Enum.IsDefined(mode) || mode == TimeOfDay) return;
        TimeOfDay = mode;
        Raise();
    }

    /// <summary>Switches to level <paramref name="index"/> with all its settings, its shadow mode included; an index outside the list is ignored.</summary>
    public bool SetQualityLevel(int index)
    {
        if (index < 0 || index >= Levels.Count) return false;
        Level = index;
        Shadows = Levels[index].Shadows;
        Raise();
        return true;
    }

    public void SetShadowMode(ShadowMode mode)
    {
        if (!Enum.IsDefined(mode)) return;
        Shadows = mode;
        Raise();
    }

    /// <summary>
    /// Holds level <paramref name="index"/> (with its own shadow mode) in force until <see cref="Release"/>,
    /// whatever is set later; what is set is still recorded. For a command line that picks the level, and
    /// for measuring each level in turn.
    /// </summary>
    public bool Force(int index)
    {
        if (index < 0 || index >= Levels.Count) return false;
        _forced = index;
        Raise();
        return true;
    }

    /// <summary>Lets go of a forced level: the last set one is in force again.</summary>
    public void Release()
    {
        if (_forced is null) return;
        _forced = null;
        Raise();
    }

    private void Raise()
    {
        Version++;
        Changed?.Invoke();
    }
}
