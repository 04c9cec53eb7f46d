using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Platform.Vehicles.Entry;

/// <summary>
/// The canvas of touch and mouse controls. Shows the in-car group while the player drives and the
/// on-foot group while walking, put right again every frame: a payment screen may hide both for a
/// moment, and they come back on the next frame. Hiding them (<see cref="Mode"/>) only stops their
/// canvas being drawn and pointed at: the groups' and buttons' active flags stay others' to set.
/// </summary>
public sealed class OnScreenControls : Component
{
    /// <summary>Automatic: out of the way while keys or a pad drive, back on a touch or click on the view.</summary>
    public OnScreenControlsMode Mode = OnScreenControlsMode.Automatic;
    public GameObject? InVehicleGroup;
    public GameObject? OnFootGroup;
    /// <summary>Whose state picks the group; with none, the in-car group shows.</summary>
    public CarEntryExit? Entry;
    /// <summary>"Naik": pressable only where getting in is possible.</summary>
    public Button? GetInButton;

    private CarEntryExit? _listening;

    protected internal override void OnEnable()
    {
        Engine.Services.Set(this);
        if (Entry is not null)
        {
            _listening = Entry;
            // Getting in or out switches the groups at once rather than a frame later.
            Entry.Changed += OnEntryChanged;
        }
    }

    protected internal override void OnDisable()
    {
        Engine.Services.Remove(this);
        if (_listening is not null) _listening.Changed -= OnEntryChanged;
        _listening = null;
    }

    private bool _keysDrive;

    /// <summary>Whether the buttons are drawn and take the pointer now.</summary>
    public bool Shown => Mode switch
    {
        OnScreenControlsMode.Always => true,
        OnScreenControlsMode.Never => false,
        _ => !_keysDrive,
    };

    protected internal override void OnUpdate()
    {
        if (Mode == OnScreenControlsMode.Automatic) Follow();
        var canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas.Hidden = !Shown;
        Apply();
    }

    // The pointer ran before this frame's updates, so a click that lands while they are hidden shows them
    // for the next one; a click on the HUD (or any other element) leaves them as they are.
    private void Follow()
    {
        var input = Input;
        if (_keysDrive)
        {
            var events = input.PointerEvents;
            for (var i = 0; i < events.Count; i++)
                if (events[i].Kind == PointerEventKind.Down && !Engine.PointerOnUi)
                {
                    _keysDrive = false;
                    return;
                }
        }
        // A button held by the pointer stays where the finger is.
        else if (DrivenByKeysOrPad(input) && !input.PointerDown) _keysDrive = true;
    }

    private const float PadDeadZone = 0.2f;

    private static bool DrivenByKeysOrPad(InputState input) =>
        input.IsDown(InputAction.Throttle) || input.IsDown(InputAction.Brake)
        || input.IsDown(InputAction.SteerLeft) || input.IsDown(InputAction.SteerRight)
        || MathF.Abs(input.Axis.X) > PadDeadZone || input.PadThrottle > PadDeadZone || input.PadBrake > PadDeadZone;

    private void OnEntryChanged(CarEntryExit _) => Apply();

    private void Apply()
    {
        var driving = Entry is null || Entry.IsDriving;
        Show(InVehicleGroup, driving);
        Show(OnFootGroup, !driving);
        if (GetInButton is not null) GetInButton.Interactable = Entry is { CanGetIn: true };
    }

    private static void Show(GameObject? group, bool on)
    {
        if (group is not null && !group.IsDestroyed) group.SetActive(on);
    }
}

/// <summary>When the on-screen buttons show.</summary>
public enum OnScreenControlsMode
{
    Automatic,
    Always,
    Never,
}
