using Kelbo.Platform;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.customisation;

/// <summary>
/// A showroom turntable: turns slowly by itself; a drag that starts off the UI turns it by hand and
/// it carries on slowly from where the hand left it.
/// </summary>
public sealed class TurningStand : Component
{
    public float degreesPerSecond = 12f;
    /// <summary>Degrees of turn per window pixel dragged.</summary>
    public float dragDegreesPerPixel = 0.4f;

    private bool _dragging;
    private float _lastX;
    private float _yaw;

    public bool Dragging => _dragging;

    protected override void OnStart() => _yaw = Transform.LocalEulerAngles.Y;

    protected override void OnUpdate()
    {
        var p = Input.PointerPosition;
        if (Input.PointerPressed && !Engine.PointerOnUi)
        {
            _dragging = true;
            _lastX = p.X;
        }
        if (_dragging && !Input.PointerDown) _dragging = false;

        if (_dragging)
        {
            _yaw -= (p.X - _lastX) * dragDegreesPerPixel;
            _lastX = p.X;
        }
        else
        {
            _yaw += degreesPerSecond * Time.DeltaTime;
        }
        _yaw %= 360f;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0, _yaw, 0);
    }
}
