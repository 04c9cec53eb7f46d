using Kelbo.Platform.Audio;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.world;

/// <summary>
/// The player's car heard: an engine whose note follows the revs (through a gearbox it pretends to
/// have) and whose tone follows the throttle, tyres that squeal when they slide, a thud on every
/// knock scaled by how hard it was, and a chime when a passenger sits down.
/// </summary>
public sealed class CarSounds : Component
{
    public VehicleController? car;
    /// <summary>Two loops of the same engine, pulling and coasting, crossfaded by the throttle.</summary>
    public AudioSource? enginePulling;
    public AudioSource? engineCoasting;
    public AudioSource? tyres;
    /// <summary>Plays the one-shots: thuds and the pickup chime.</summary>
    public AudioSource? knocks;
    public AudioClip? thud;
    public AudioClip? pickup;
    /// <summary>The passenger's seat; something sitting down on it is a pickup.</summary>
    public Transform? seat;

    public float idleRpm = 850f;
    public float redlineRpm = 5200f;
    /// <summary>Top of each gear in km/h; the last runs to the top speed.</summary>
    public float[] gearTops = [22f, 42f, 66f, 95f, 125f, 999f];
    /// <summary>Impacts slower than this (m/s) make no sound; from <see cref="fullImpact"/> on, full volume.</summary>
    public float minImpact = 1.2f;
    public float fullImpact = 12f;
    /// <summary>Seconds (real time) the car takes to fall silent on a pause or under an ad, and to come back after.</summary>
    public float fadeSeconds = 0.3f;

    private float _rpm;
    private float _load;
    private float _squeal;
    private float _lastThud = float.NegativeInfinity;
    private bool _seatTaken;
    // 1 while the game runs, 0 while it is paused or held; the levels last set, for the fade.
    private float _presence = 1f;
    private float _pulling, _coasting, _squealLevel;

    public float Rpm => _rpm;
    public int Gear { get; private set; } = 1;

    protected override void OnStart()
    {
        car ??= GetComponent<VehicleController>();
        _rpm = idleRpm;
        _seatTaken = seat is { ChildCount: > 0 };
        foreach (var loop in (ReadOnlySpan<AudioSource?>)[enginePulling, engineCoasting, tyres])
        {
            if (loop is null) continue;
            loop.Loop = true;
            loop.Group = AudioGroup.Vehicle;
            loop.Volume = 0f;
            loop.Play();
        }
        if (knocks is not null) knocks.Group = AudioGroup.Vehicle;
    }

    protected override void OnUpdate()
    {
        if (car is null) return;
        // Paused or under an ad the game stands still: the car fades out as it sounded, and back after.
        var stopped = Time.TimeScale <= 0f || Time.Held;
        _presence = AudioFade.Step(_presence, stopped ? 0f : 1f, Time.UnscaledDeltaTime, fadeSeconds);
        if (stopped)
        {
            Sound(enginePulling, _pulling, enginePulling?.Pitch ?? 1f);
            Sound(engineCoasting, _coasting, engineCoasting?.Pitch ?? 1f);
            Sound(tyres, _squealLevel, tyres?.Pitch ?? 1f);
            return;
        }
        var dt = Time.DeltaTime;
        var kmh = MathF.Abs(car.SpeedKmh);
        var running = car.EngineRunning && car.Enabled;
        var throttle = running ? MathF.Abs(car.Throttle) : 0f;

        var target = running ? TargetRpm(kmh, throttle) : 0f;
        // Revs rise quicker than they fall, as a flywheel does.
        var rate = target > _rpm ? 7f : 4f;
        _rpm += (target - _rpm) * (1f - MathF.Exp(-rate * dt));
        _load += (throttle - _load) * (1f - MathF.Exp(-8f * dt));

        var revs = Math.Clamp((_rpm - idleRpm) / (redlineRpm - idleRpm), 0f, 1f);
        var loudness = running || _rpm > 100f ? (0.32f + 0.38f * _load + 0.3f * revs) * Math.Clamp(_rpm / idleRpm, 0f, 1f) : 0f;
        var pitch = MathF.Max(_rpm, 1f) / CarSoundClips.ClipRpm;
        _pulling = loudness * _load;
        _coasting = loudness * (1f - _load) * 0.85f;
        Sound(enginePulling, _pulling, pitch);
        Sound(engineCoasting, _coasting, pitch);

        var slide = SlideAmount(kmh);
        _squeal += (slide - _squeal) * (1f - MathF.Exp(-(slide > _squeal ? 14f : 6f) * dt));
        _squealLevel = 0.55f * _squeal;
        Sound(tyres, _squealLevel, 0.9f + 0.25f * _squeal);

        var taken = seat is { ChildCount: > 0 };
        if (taken && !_seatTaken && pickup is not null) knocks?.PlayOneShot(pickup, 0.8f);
        _seatTaken = taken;
    }

    private void Sound(AudioSource? loop, float volume, float pitch) => loop?.SetLevel(volume * _presence, pitch);

    /// <summary>The revs the engine would turn at this speed in the gear it would be in, or free-revving at a standstill.</summary>
    private float TargetRpm(float kmh, float throttle)
    {
        var gear = 0;
        while (gear < gearTops.Length - 1 && kmh > gearTops[gear]) gear++;
        Gear = gear + 1;
        var low = gear == 0 ? 0f : gearTops[gear - 1] * 0.62f;
        var fraction = Math.Clamp((kmh - low) / MathF.Max(gearTops[gear] - low, 1f), 0f, 1f);
        var rpm = idleRpm + (redlineRpm - idleRpm) * fraction * (gear == 0 ? 0.85f : 1f);
        // Standing or creeping with the pedal down, the engine revs against the clutch.
        if (kmh < 8f) rpm = MathF.Max(rpm, idleRpm + 2200f * throttle);
        return MathF.Min(rpm, redlineRpm);
    }

    /// <summary>0..1: how much of the car's rubber is sliding, and how fast.</summary>
    private float SlideAmount(float kmh)
    {
        if (car is null || kmh < 10f) return 0f;
        var grounded = 0;
        var sliding = 0f;
        var wheels = car.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.Grounded) continue;
            grounded++;
            var sideways = Math.Clamp((MathF.Abs(w.LateralSlip) - 1.5f) / 4f, 0f, 1f);
            sliding += w.Sliding ? MathF.Max(sideways, 0.6f) : sideways * 0.5f;
        }
        if (grounded == 0) return 0f;
        return Math.Clamp(sliding / grounded * Math.Clamp(kmh / 35f, 0f, 1f), 0f, 1f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (knocks is null || thud is null) return;
        var speed = collision.RelativeVelocity.Length();
        if (speed < minImpact) return;
        // Several collider pairs report one knock within a step or two; one thud for them.
        if (Time.Now - _lastThud < 0.12) return;
        _lastThud = (float)Time.Now;
        var strength = Math.Clamp((speed - minImpact) / (fullImpact - minImpact), 0f, 1f);
        knocks.PlayOneShot(thud, 0.15f + 0.85f * strength);
    }
}
