using System.Globalization;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.customisation;

/// <summary>The suspension page's figures: the car's ride height, springs, dampers and wheel size as its controller has them now.</summary>
public sealed class SuspensionReadout : Component
{
    public VehicleController? car;
    public Label? rideHeightText;
    public Label? stiffnessText;
    public Label? dampingText;
    public Label? wheelText;

    private float _height = float.NaN, _stiffness = float.NaN, _damping = float.NaN, _radius = float.NaN;

    protected override void OnUpdate()
    {
        if (car is null || car.Wheels.Count == 0) return;
        var w = car.Wheels[0];
        // Ground to the top of the spring with the springs at rest: longer springs and bigger wheels lift it.
        var height = w.RestLength + w.Radius;
        if (height != _height && rideHeightText is not null) rideHeightText.Text = string.Create(CultureInfo.InvariantCulture, $"Tinggi suspensi: {height * 100f:0} cm");
        if (w.Stiffness != _stiffness && stiffnessText is not null) stiffnessText.Text = string.Create(CultureInfo.InvariantCulture, $"Kekakuan per: {w.Stiffness / 1000f:0.#} kN/m");
        if (w.Damping != _damping && dampingText is not null) dampingText.Text = string.Create(CultureInfo.InvariantCulture, $"Peredam: {w.Damping / 1000f:0.#} kN·s/m");
        if (w.Radius != _radius && wheelText is not null) wheelText.Text = string.Create(CultureInfo.InvariantCulture, $"Jari-jari roda: {w.Radius * 100f:0} cm");
        _height = height;
        _stiffness = w.Stiffness;
        _damping = w.Damping;
        _radius = w.Radius;
    }
}
