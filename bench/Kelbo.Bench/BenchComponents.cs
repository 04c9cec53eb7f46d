using System.Numerics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;

namespace Kelbo.Bench;

/// <summary>Per-frame work: drifts its object inside a box and turns it a little.</summary>
internal sealed class Drifter : Component
{
    public Vector3 Velocity = new(1f, 0f, 0.5f);
    public float Bound = 50f;

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        var t = Transform;
        var p = t.LocalPosition + Velocity * dt;
        if (MathF.Abs(p.X) > Bound) Velocity.X = -Velocity.X;
        if (MathF.Abs(p.Z) > Bound) Velocity.Z = -Velocity.Z;
        t.LocalPosition = p;
        t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f * dt);
    }
}

/// <summary>A timed sequence that wakes every quarter second, forever, and nudges its object's scale.</summary>
internal sealed class Pulser : Component
{
    /// <summary>First wait, so that not every pulser wakes on the same frame.</summary>
    public float Phase;
    public int Pulses;

    protected override void OnStart() => StartSequence(Run());

    private IEnumerator<Wait> Run()
    {
        yield return Wait.Seconds(Phase);
        while (true)
        {
            yield return Wait.Seconds(0.25f);
            Pulses++;
            Transform.LocalScale = (Pulses & 1) == 0 ? Vector3.One : new Vector3(1.05f);
        }
    }
}

/// <summary>A timed sequence that resumes every frame, forever.</summary>
internal sealed class Ticker : Component
{
    public int Ticks;

    protected override void OnStart() => StartSequence(Run());

    private IEnumerator<Wait> Run()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            Ticks++;
        }
    }
}

/// <summary>A delayed call that schedules itself again every quarter second.</summary>
internal sealed class Repeater : Component
{
    public float Phase;
    public int Calls;

    protected override void OnStart() => Invoke(nameof(Fire), Phase);

    private void Fire()
    {
        Calls++;
        Invoke(nameof(Fire), 0.25f);
    }
}
