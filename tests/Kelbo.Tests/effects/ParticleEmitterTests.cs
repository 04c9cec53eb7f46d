/*
 * Runs one ParticleEmitter in a headless scene at a fixed frame length and compares its particles
 * with values worked out by hand from rate, lifetime, speed and gravity. Load builds the scene and
 * applies the test's settings to the new emitter, then the test advances time with RunFrame or
 * RunSeconds and reads the live particles. Each test has its own host, so a changed frame length
 * does not leak into another.
 */
using System.Numerics;
using Kelbo.Platform.Effects;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;

namespace Kelbo.Tests.Effects;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameLength = 1f / 60f };

    public void Dispose() => _host.Dispose();

    private ParticleEmitter Load(Action<ParticleEmitter> setup, Vector3 at = default)
    {
        ParticleEmitter? emitter = null;
        _host.Load("fx", s =>
        {
            emitter = s.CreateObject("kilau", at).AddComponent<ParticleEmitter>();
            setup(emitter);
        });
        // The callback assigns the emitter, so this relies on _host.Load having run it before
        // returning.
        return emitter!;
    }

    /// <summary>
    /// The rates give fractions of a particle per frame: 20 a second at 1/60 s is a third, and 7 a
    /// second at 0.1 s is 0.7. The remainder must carry over between frames, or the totals of 40,
    /// 100 and 14 would be missed.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f / 60f)]
    [InlineData(50f, 1f / 30f)]
    [InlineData(7f, 0.1f)]
    public void Emits_rate_times_seconds(float rate, float frameLength)
    {
        _host.FrameLength = frameLength;
        var e = Load(e =>
        {
            e.EmissionRate = rate;
            // A life of 100 s and room for 1000 keep deaths and the cap out of the count.
            e.StartLifetime = new FloatRange(100f);
            e.MaxParticles = 1000;
        });
        _host.RunSeconds(2f);
        Assert.InRange(e.ParticleCount, rate * 2f - 1f, rate * 2f + 1f);
    }

    [Fact]
    public void Never_holds_more_than_MaxParticles()
    {
        var e = Load(e =>
        {
            e.EmissionRate = 1000f;
            e.StartLifetime = new FloatRange(0.3f, 0.6f);
            e.MaxParticles = 50;
        });
        // Even at the shortest life, 1000 a second for 0.3 s would mean about 300 alive, so the
        // cap is certain to be reached. Checking the peak for exactly 50 catches both too many and
        // too few.
        var most = 0;
        for (var i = 0; i < 90; i++)
        {
            _host.RunFrame();
            most = Math.Max(most, e.ParticleCount);
        }
        Assert.Equal(50, most);
        Assert.Equal(50, e.Particles.Length);
    }

    [Fact]
    public void Non_looping_run_plays_until_its_last_particle_dies_and_play_restarts()
    {
        var e = Load(e =>
        {
            e.Loop = false;
            e.Duration = 1f;
            e.EmissionRate = 20f;
            e.StartLifetime = new FloatRange(0.5f);
        });
        _host.RunSeconds(1f);
        // Emission ends with Duration, but the last half second's particles, 20 × 0.5 = 10, are
        // still alive, so IsPlaying outlasts IsEmitting.
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        Assert.InRange(e.ParticleCount, 9, 11);

        _host.RunSeconds(0.5f);
        // The last particles die at about 1.5 s, and the extra frame absorbs rounding at that
        // edge.
        _host.RunFrame();
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        _host.RunSeconds(1f);
        Assert.Equal(0, e.ParticleCount);

        e.Play();
        Assert.True(e.IsPlaying);
        _host.RunSeconds(0.5f);
        Assert.InRange(e.ParticleCount, 9, 11);
    }

    [Fact]
    public void Stop_lets_particles_live_out_unless_cleared()
    {
        var e = Load(e => e.StartLifetime = new FloatRange(0.5f));
        _host.RunSeconds(1f);
        var alive = e.ParticleCount;
        Assert.True(alive > 5);

        e.Stop();
        // After half a lifetime the older particles are gone and the younger remain. The further
        // 0.3 s makes 0.55 s, longer than any particle lives.
        _host.RunSeconds(0.25f);
        Assert.True(e.IsPlaying);
        Assert.InRange(e.ParticleCount, 1, alive - 1);
        _host.RunSeconds(0.3f);
        Assert.False(e.IsPlaying);

        e.Play();
        _host.RunSeconds(0.25f);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Ring_sparkles_rise_from_the_circle_fade_and_stay_in_the_world()
    {
        var center = new Vector3(3f, 0f, 4f);
        var e = Load(e =>
        {
            e.Shape = EmitterShape.Ring;
            e.Radius = 1.5f;
            e.StartSpeed = new FloatRange(2f);
            e.StartLifetime = new FloatRange(1f);
            e.StartColor = Color.Yellow;
            e.EndColor = Color.Yellow.WithAlpha(0f);
        }, center);
        _host.RunSeconds(0.5f);

        Assert.NotEmpty(e.Particles.ToArray());
        foreach (var p in e.Particles)
        {
            var d = p.Position - center;
            // The speed is straight up, so the distance from the axis stays 1.5. With speed 2 and
            // a life of 1 s, height is twice the age and alpha is one minus it: at 0.25 s, 0.5 and
            // 0.75.
            Assert.InRange(MathF.Sqrt(d.X * d.X + d.Z * d.Z), 1.49f, 1.51f);
            Assert.InRange(p.Position.Y, 2f * p.Age - 1e-3f, 2f * p.Age + 1e-3f);
            Assert.InRange(p.Color.A, 1f - p.Age - 1e-3f, 1f - p.Age + 1e-3f);
        }

        // Moving the emitter leaves what it already emitted where it was.
        var before = e.Particles.ToArray();
        e.Transform.Position += new Vector3(10f, 0f, 0f);
        // Particles are about half a second old and live for one, so none dies in this frame and
        // an index still means the same particle. Each may rise 2/60, far less than the emitter's
        // jump of 10.
        _host.RunFrame();
        for (var i = 0; i < before.Length; i++)
            Assert.InRange(Vector3.Distance(before[i].Position, e.Particles[i].Position), 0f, 2f / 60f + 1e-3f);
    }

    [Fact]
    public void Cone_particles_leave_within_its_angle_and_fall_with_gravity()
    {
        var e = Load(e =>
        {
            e.EmissionRate = 600f;
            e.ConeAngle = 20f;
            e.GravityModifier = 1f;
            e.StartSpeed = new FloatRange(3f);
            e.StartLifetime = new FloatRange(2f);
            e.Seed = 7;
        });
        // Tipped on its side: the cone points along +Z.
        e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        _host.RunFrame();
        _host.RunFrame();
        Assert.NotEmpty(e.Particles.ToArray());
        foreach (var p in e.Particles)
        {
            // Gravity has taken 9.81 × age off the vertical speed, so adding it back recovers the
            // launch velocity, the one the cone limits.
            var launch = p.Velocity + new Vector3(0f, 9.81f * p.Age, 0f);
            var angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(launch), Vector3.UnitZ)) * 180f / MathF.PI;
            Assert.InRange(angle, 0f, 20.1f);
        }

        _host.RunSeconds(1f);
        // The cone lets at most 3 × sin 20°, about 1, point upwards. After 0.8 s gravity has taken
        // off 7.8, leaving about -6.8, clear of the limit of -5.
        foreach (var p in e.Particles)
            if (p.Age > 0.8f) Assert.True(p.Velocity.Y < -5f, $"velocity {p.Velocity} at age {p.Age}");
    }
}
