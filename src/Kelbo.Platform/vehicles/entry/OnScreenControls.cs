using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Platform.Vehicles.Entry;

/// <summary>
/// The canvas of touch and mouse controls. Shows the in-car group while the player drives and the
/// on-foot group while walking, put right again every frame: a payment screen may hide both for a
/// moment, and they come back on the next frame.
/// </summary>
public sealed class OnScreenControls : Component
{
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

    protected internal override void OnUpdate() => Apply();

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
