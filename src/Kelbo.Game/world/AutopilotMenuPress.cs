using Kelbo.Platform;

namespace Kelbo.Game.world;

/// <summary>
/// The autopilot in the Menu on a driving errand: presses "Main" with the pointer, as a player would,
/// a few frames after the Menu opens, so a run that starts on the title screen still drives.
/// </summary>
public sealed class AutopilotMenuPress : Component
{
    public Button? button;
    public int afterFrames = 30;

    private long _pressAt = -1;
    private bool _pressed;
    private System.Numerics.Vector2 _at;

    protected override void OnStart() => _pressAt = Time.FrameCount + afterFrames;

    protected override void OnUpdate()
    {
        if (button is null || _pressAt < 0 || Time.FrameCount < _pressAt) return;
        if (!_pressed)
        {
            if (!button.IsActiveAndEnabled || !button.Interactable) return;
            _at = UiLayout.Compute(button, Engine.ScreenSize, out _).Center;
            Input.SetPointer(_at, true);
            _pressed = true;
            Log($"Autopilot: pressing '{button.Name}'.");
            return;
        }
        Input.SetPointer(_at, false);
        _pressAt = -1;
    }
}
