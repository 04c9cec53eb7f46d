using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Effects;

/// <summary>
/// Emits and moves simple particles on game time, in world space, in a buffer allocated once.
/// <see cref="IsPlaying"/> is true while it emits or while any particle it emitted is still alive.
/// The renderer draws <see cref="Particles"/>.
/// </summary>
public sealed partial class ParticleEmitter : Component
{
    private const float Gravity = 9.81f;
    private const float TeleportDistance = 5f;

    public bool PlayOnStart = true;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 20f;
    /// <summary>A looping emitter emits until stopped; otherwise it emits for <see cref="Duration"/> seconds.</summary>
    public bool Loop = true;
    public float Duration = 5f;
    public int MaxParticles = 200;

    public FloatRange StartLifetime = new(1f, 1.5f);
    public FloatRange StartSpeed = new(1f, 2f);
    public FloatRange StartSize = new(0.1f, 0.2f);
    /// <summary>Size at death as a fraction of the size at birth.</summary>
    public float EndSizeScale = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>1 falls like a stone, 0 floats, negative rises.</summary>
    public float GravityModifier;

    public EmitterShape Shape = EmitterShape.Cone;
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ConeAngle = 25f;
    /// <summary>Radius of the ring or ball, or of the cone's base disc.</summary>
    public float Radius;
    /// <summary>Non-zero makes the particles repeat run for run; 0 seeds from the engine's random.</summary>
    public int Seed;

    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private float _elapsed;
    private float _carry;
    private ParticleRandom _random;
    private Vector3 _lastEmitterPosition;
    private bool _hasLastPosition;

    public bool IsPlaying => _emitting || _count > 0;
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;

    /// <summary>Seconds into the current run.</summary>
    public float Elapsed => _elapsed;

    /// <summary>The live particles, valid until the next frame's update.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override void OnEnable() => Scene.Enabled.Add(this);

    protected internal override void OnDisable() => Scene.Enabled.Remove(this);

    protected internal override void OnCreate()
    {
        _random = new ParticleRandom(Seed != 0 ? (uint)Seed : (uint)Engine.Random.Range(1, int.MaxValue));
        EnsureCapacity();
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Starts a run from its beginning; particles already alive carry on.</summary>
    public void Play()
    {
        EnsureCapacity();
        _emitting = true;
        _elapsed = 0f;
        _carry = 0f;
        _hasLastPosition = false;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (a burst).</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        for (var i = 0; i < count; i++) Spawn(pos, rot, 0f);
    }

    protected internal override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (_particles.Length != Math.Max(0, MaxParticles)) EnsureCapacity();
        Simulate(dt);
        if (!_emitting) return;

        var emitTime = Loop ? dt : Math.Clamp(Duration - _elapsed, 0f, dt);
        _elapsed += dt;
        _carry += MathF.Max(0f, EmissionRate) * emitTime;
        var n = (int)_carry;
        _carry -= n;

        var pos = Transform.Position;
        var rot = Transform.Rotation;
        // Births are spread along the way the emitter moved this frame, unless it jumped (a teleport).
        var from = _hasLastPosition && Vector3.DistanceSquared(_lastEmitterPosition, pos) < TeleportDistance * TeleportDistance
            ? _lastEmitterPosition
            : pos;
        _lastEmitterPosition = pos;
        _hasLastPosition = true;
        // Spread the births over the frame too, so a slow frame does not make a clump.
        for (var i = 0; i < n; i++)
        {
            var born = emitTime * (i + 0.5f) / n;
            Spawn(Vector3.Lerp(from, pos, born / dt), rot, dt - born);
        }

        // A sum of frame lengths lands a hair either side of the duration.
        if (!Loop && _elapsed >= Duration - 1e-4f) _emitting = false;
    }

    private void Simulate(float dt)
    {
        var fall = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to the renderer: fill the hole with the last one.
                p = _particles[--_count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            Style(ref p);
            i++;
        }
    }

    private void Spawn(Vector3 emitterPosition, Quaternion rotation, float age)
    {
        if (_count >= _particles.Length) return;
        var lifetime = StartLifetime.Lerp(_random.Next());
        if (age >= lifetime) return;
        ShapeSample(out var local, out var direction);
        ref var p = ref _particles[_count++];
        p.Position = emitterPosition + Vector3.Transform(local, rotation);
        p.Velocity = Vector3.Transform(direction, rotation) * StartSpeed.Lerp(_random.Next());
        p.Lifetime = lifetime;
        p.StartSize = StartSize.Lerp(_random.Next());
        p.Age = age;
        if (age > 0f)
        {
            p.Velocity.Y -= Gravity * GravityModifier * age;
            p.Position += p.Velocity * age;
        }
        Style(ref p);
    }

    private void Style(ref Particle p)
    {
        var t = p.Age / p.Lifetime;
        p.Color = Color.Lerp(StartColor, EndColor, t);
        p.Size = p.StartSize * (1f + (EndSizeScale - 1f) * t);
    }

    /// <summary>Sizes the buffer to <see cref="MaxParticles"/>; only allocates when that changed.</summary>
    private void EnsureCapacity()
    {
        var max = Math.Max(0, MaxParticles);
        if (_particles.Length == max) return;
        var next = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }
}
