using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;

namespace Kelbo.Game.police;

/// <summary>
/// Sizes the chase's pushes for the frame rate in force. The chase pushes once a frame, so one impulse size
/// made the police car twice as strong at 120 frames a second as at 60: faster than the player's car, and
/// pressing hard enough to hold it against a kerb. Each copy takes its impulses from a pull per second and
/// the paced rate (the window's pacer, the player's chosen rate) or, with no pacer, the frame's own length.
/// </summary>
public sealed class PoliceThrust : Component
{
    public ChasePlayer? chase;
    /// <summary>Chase push per second, in newton-seconds: spread over the frames of a second.</summary>
    public float chasePerSecond;
    /// <summary>Push per second while in contact.</summary>
    public float crashPerSecond;

    private FrameRateManager? _pacer;
    private float _unpaced;
    private float _rate = float.NaN;

    /// <summary>The frame rate the pushes are sized for.</summary>
    public float Rate => _rate;

    protected override void OnStart()
    {
        _pacer = Scene.FindComponent<FrameRateManager>();
        var frame = Time.UnscaledDeltaTime;
        _unpaced = frame > 0f ? 1f / frame : FrameRateManager.DefaultFrameRate;
        Apply();
    }

    // The chase's first step may come before or after this one in a frame: the first step is sized in OnStart,
    // and this only follows a rate the player changes mid-chase.
    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        if (chase is null) return;
        var rate = _pacer is { } p && GameObject.Exists(p.GameObject) && p.ForegroundRate > 0f ? p.ForegroundRate : _unpaced;
        if (rate == _rate) return;
        _rate = rate;
        chase.chaseSpeed = chasePerSecond / rate;
        chase.crashForce = crashPerSecond / rate;
    }
}
