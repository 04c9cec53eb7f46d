using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.services;

/// <summary>
/// The fuel offer's "Ya". The station takes its price on every press it is given, so while it is filling
/// the tank, or the tank is already full, the button is switched off (greyed, passed over by the pointer
/// and the focus) and says why; it comes back once the pump stops with room in the tank.
/// </summary>
public sealed class FuelYesButton : Component
{
    public const string YesText = "Ya";
    public const string FillingText = "Mengisi…";
    public const string FullText = "Tangki penuh";
    /// <summary>
    /// The share of the tank still counted as full: an idling engine burns a trickle at once, and a tank
    /// a sip short of full is not worth a whole purchase offered as if it were empty.
    /// </summary>
    public const float FullShare = 0.99f;

    public FuelStation? station;
    public Button? button;
    public Label? label;
    /// <summary>The label's size for "Ya"; the longer reasons are set smaller to fit the button.</summary>
    public float fontSize = 26f;
    public float reasonFontSize = 19f;

    /// <summary>True when the held car's tank counts as full.</summary>
    public static bool TankFull(FuelStation s) =>
        s.targetVehicle is { } car && GameObject.Exists(car.GameObject) && car.Fuel >= car.FuelCapacity * FullShare;

    // After the frame's physics (where the pump runs and stops) and before it is drawn or pressed again.
    protected override void OnLateUpdate() => Refresh();

    /// <summary>Brings the button up to date; also called right after a press, so a second press in the same frame meets it switched off.</summary>
    public void Refresh()
    {
        if (station is null || button is null) return;
        var reason = station.isRefillingFuel ? FillingText : TankFull(station) ? FullText : null;
        button.Interactable = reason is null;
        if (label is null) return;
        label.Text = reason ?? YesText;
        label.FontSize = reason is null ? fontSize : reasonFontSize;
    }
}
