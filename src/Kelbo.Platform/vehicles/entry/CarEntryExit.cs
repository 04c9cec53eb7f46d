using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Vehicles.Entry;

/// <summary>
/// Lets the player leave the car and walk about, and get back in. While driving, the on-foot
/// <see cref="Driver"/> is switched off; getting out parks the car and stands the driver on the
/// ground beside the driver's door (right-hand drive: the car's right side). E toggles.
/// </summary>
public sealed partial class CarEntryExit : Component
{
    /// <summary>The on-foot character; switched off while driving.</summary>
    public GameObject? Driver;

    /// <summary>How near the car (flat metres from the body's middle) the driver must be to get in.</summary>
    public float EnterDistance = 3.5f;

    /// <summary>The control that offers getting out. While it is switched off (the ferry does that), nobody gets out.</summary>
    public GameObject? GetOutInteraction;

    /// <summary>Something other than the player drives (the autopilot): it keeps the car's inputs, and the player stays in.</summary>
    public bool ExternalDriver;

    /// <summary>The car; the one on this object when left empty.</summary>
    public VehicleController? Car;

    /// <summary>Metres between the body's side and the driver's middle when standing at the door.</summary>
    public float ExitSideGap = 0.7f;

    /// <summary>Metres from the body's middle forward to the driver's door.</summary>
    public float DoorForward = 0.4f;

    private long _changedFrame = -1;

    public bool IsDriving { get; private set; } = true;

    /// <summary>Raised after getting in or out.</summary>
    public event Action<CarEntryExit>? Changed;

    /// <summary>What the camera should follow: the car while driving, the driver on foot.</summary>
    public Transform? FollowTarget => !IsDriving && GameObject.Exists(Driver) ? Driver!.Transform : Transform;

    private VehicleController? TheCar => Car ??= GetComponent<VehicleController>();

    public bool CanGetOut =>
        IsDriving && !ExternalDriver && TheCar is not null && GameObject.Exists(Driver) && InteractionOn;

    private bool InteractionOn => GetOutInteraction is null || (!GetOutInteraction.IsDestroyed && GetOutInteraction.ActiveSelf);

    /// <summary>On foot and close enough to the car to get in.</summary>
    public bool CanGetIn
    {
        get
        {
            if (IsDriving || TheCar is null || GameObject.IsDestroying || !GameObject.Exists(Driver) || !Driver!.ActiveInHierarchy) return false;
            var d = Driver.Transform.Position - BodyCentre();
            return d.X * d.X + d.Z * d.Z <= EnterDistance * EnterDistance;
        }
    }

    public void GetOut()
    {
        if (!CanGetOut) return;
        var car = TheCar!;
        var driver = Driver!;
        if (!TryFindExitSpot(car, out var spot))
        {
            Log("CarEntryExit: no room beside either door; staying in.");
            return;
        }
        Park(car);
        var f = Transform.Forward;
        var yaw = MathF.Atan2(f.X, f.Z);
        driver.Transform.SetPositionAndRotation(spot, System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, yaw));
        // Switched on after it is placed, so its body joins the world where it stands.
        driver.SetActive(true);
        SetDriving(false);
    }

    public void GetIn()
    {
        if (!CanGetIn) return;
        var car = TheCar!;
        Driver!.SetActive(false);
        car.Handbrake = false;
        car.BrakeInput = 0f;
        car.PlayerInput = !ExternalDriver;
        SetDriving(true);
    }

    private void SetDriving(bool driving)
    {
        IsDriving = driving;
        _changedFrame = Time.FrameCount;
        Changed?.Invoke(this);
    }

    private static void Park(VehicleController car)
    {
        car.PlayerInput = false;
        car.Throttle = 0f;
        car.Steer = 0f;
        car.BrakeInput = 0f;
        car.Handbrake = true;
    }

    protected internal override void OnStart()
    {
        if (IsDriving && GameObject.Exists(Driver)) Driver!.SetActive(false);
    }

    protected internal override void OnUpdate()
    {
        // A button may already have got in or out this frame; one key press must not undo it.
        // With the game's time stopped (paused) the key belongs to the pause panel.
        if (Input.WasPressed(InputAction.EnterExit) && _changedFrame != Time.FrameCount && Time.TimeScale > 0f)
        {
            if (IsDriving) GetOut();
            else GetIn();
        }
        // Something handed the keyboard back to the parked car (an autopilot switching off): take it away again.
        if (!IsDriving && !ExternalDriver && TheCar is { PlayerInput: true } car) Park(car);
    }
}
