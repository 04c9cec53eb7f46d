using System.Numerics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.services;

/// <summary>
/// What happens at a quay once a ferry stops: the player may get out of the car again (the ferry locks
/// them in on payment and never lets go), and at the far side the ramp door is laid down on the quay so
/// the car can drive off. Runs after the frame's moves, so a stop in the same frame as a payment is seen.
/// </summary>
public sealed class FerryDocking : Component
{
    public KelboKapalFeri? ferry;
    public GameObject? door;
    /// <summary>World rotation of the door with the ramp lying flat.</summary>
    public Quaternion lowered = Quaternion.Identity;

    private bool _underWay;

    protected override void OnLateUpdate()
    {
        if (ferry is null) return;
        if (ferry.mobilMasuk)
        {
            _underWay = true;
            return;
        }
        var stopped = _underWay;
        _underWay = false;
        // A payment at the far side moves the ferry one step and stops it within the frame.
        if (ferry.Arrived && GameObject.Exists(door) && !IsLowered(door!.Transform))
        {
            door.Transform.Rotation = lowered;
            stopped = true;
        }
        if (stopped && GameObject.Exists(ferry.InteractTurunMobil)) ferry.InteractTurunMobil!.SetActive(true);
    }

    private bool IsLowered(Transform t) => MathF.Abs(Quaternion.Dot(t.Rotation, lowered)) > 0.99999f;
}
