using Kelbo.Platform.Scenes;
using Kelbo.Platform.Storage;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.customisation;

/// <summary>The ride the garage's suspension page offers: as built, lowered and firm, or raised and soft.</summary>
public enum SuspensionChoice
{
    Standar = 0,
    Ceper = 1,
    Tinggi = 2,
}

/// <summary>
/// How a choice changes the car from its built setup: the springs' rest length (and the travel before the
/// bump stop with it) in metres, and factors on the spring rate, the dampers and the anti-roll bars.
/// </summary>
public readonly record struct SuspensionTune(float RideOffset, float Springs, float Dampers, float AntiRoll)
{
    public static readonly SuspensionTune AsBuilt = new(0f, 1f, 1f, 1f);
}

/// <summary>
/// The player's suspension choice on a car: read from the store when the car is made, applied to its
/// wheels, and changed (and saved) from the garage's page. A setting of our own, under a "kelbo." key.
/// The standard choice leaves the car exactly as it was built.
/// </summary>
public sealed class SuspensionSetting : Component
{
    public const string Key = "kelbo.suspensi";

    /// <summary>The choices in page order, each with its name on the page and a line saying what it does.</summary>
    public static readonly IReadOnlyList<(SuspensionChoice Choice, string Caption, string Hint, SuspensionTune Tune)> Choices =
    [
        (SuspensionChoice.Standar, "Standar", "Setelan pabrik: nyaman di jalan kota.", SuspensionTune.AsBuilt),
        (SuspensionChoice.Ceper, "Ceper", "Lebih rendah dan keras: sedikit miring di tikungan.", new SuspensionTune(-0.05f, 1.35f, 1.3f, 1.3f)),
        (SuspensionChoice.Tinggi, "Tinggi", "Lebih tinggi dan empuk: lebih miring di tikungan.", new SuspensionTune(0.05f, 0.85f, 0.9f, 1.1f)),
    ];

    public VehicleController? car;

    /// <summary>Told the change of the springs' rest length (metres) after each apply: a car on a stand rises or sinks with it.</summary>
    public Action<float>? Applied;

    public SuspensionChoice Current { get; private set; } = SuspensionChoice.Standar;

    private float[]? _rest, _travel, _stiffness, _damping;
    private float _antiRoll;

    public static SuspensionTune TuneOf(SuspensionChoice choice)
    {
        foreach (var c in Choices)
            if (c.Choice == choice) return c.Tune;
        return SuspensionTune.AsBuilt;
    }

    /// <summary>The saved choice; the standard one when none is saved or the saved number is not a choice.</summary>
    public static SuspensionChoice Saved(PreferenceStore prefs)
    {
        var n = prefs.GetInt(Key);
        return Enum.IsDefined((SuspensionChoice)n) ? (SuspensionChoice)n : SuspensionChoice.Standar;
    }

    private bool _started;

    protected override void OnCreate() => Apply(Saved(Engine.Prefs));

    // Whoever set the stand's callback after the car was made hears where it stands.
    protected override void OnStart()
    {
        _started = true;
        Applied?.Invoke(TuneOf(Current).RideOffset);
    }

    /// <summary>The player's pick on the page: saved at once, and on the car.</summary>
    public void Choose(SuspensionChoice choice)
    {
        Engine.Prefs.SetInt(Key, (int)choice);
        Engine.Prefs.Save();
        Apply(choice);
    }

    /// <summary>Puts <paramref name="choice"/> on the car, always from its built setup, so choices never stack.</summary>
    public void Apply(SuspensionChoice choice)
    {
        Current = choice;
        var c = car ?? GetComponent<VehicleController>();
        if (c is null) return;
        var tune = TuneOf(choice);
        var wheels = c.Wheels;
        if (_rest is null || _rest.Length != wheels.Count)
        {
            // Nothing to undo yet: the standard ride is the built one, left untouched.
            if (tune == SuspensionTune.AsBuilt) return;
            Remember(c);
        }
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.RestLength = _rest![i] + tune.RideOffset;
            w.MaxCompression = _travel![i] + tune.RideOffset;
            w.Stiffness = _stiffness![i] * tune.Springs;
            w.Damping = _damping![i] * tune.Dampers;
        }
        c.AntiRoll = _antiRoll * tune.AntiRoll;
        if (_started) Applied?.Invoke(tune.RideOffset);
    }

    private void Remember(VehicleController c)
    {
        var n = c.Wheels.Count;
        _rest = new float[n];
        _travel = new float[n];
        _stiffness = new float[n];
        _damping = new float[n];
        for (var i = 0; i < n; i++)
        {
            var w = c.Wheels[i];
            _rest[i] = w.RestLength;
            _travel[i] = w.MaxCompression;
            _stiffness[i] = w.Stiffness;
            _damping[i] = w.Damping;
        }
        _antiRoll = c.AntiRoll;
    }
}
