using System.Numerics;
using Kelbo.Platform;

namespace Kelbo.Game.world;

public sealed partial class Autopilot
{
    private Vector2? _pointerHeldAt;
    private long _releaseFrame;

    /// <summary>Presses the on-screen button on the active object <paramref name="objectName"/> with the pointer, as a finger would.</summary>
    private bool PressButton(string objectName)
    {
        if (_pointerHeldAt is not null) return false;
        var button = Scene.Find(objectName)?.GetComponent<Button>();
        if (button is null || !button.Interactable)
        {
            Log($"Autopilot: no button '{objectName}' to press.");
            return false;
        }
        var centre = UiLayout.Compute(button, Engine.ScreenSize, out _).Center;
        Input.SetPointer(centre, true);
        _pointerHeldAt = centre;
        _releaseFrame = Time.FrameCount + 1;
        Log($"Autopilot: pressing '{objectName}'.");
        return true;
    }

    /// <summary>Lets go of a pressed button a frame later, which is what makes it a click.</summary>
    private void PressPendingButton()
    {
        if (_pointerHeldAt is not { } at || Time.FrameCount < _releaseFrame) return;
        Input.SetPointer(at, false);
        _pointerHeldAt = null;
    }
}
