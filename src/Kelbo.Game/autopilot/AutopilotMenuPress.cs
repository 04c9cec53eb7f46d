using Kelbo.Platform;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.autopilot;

/// <summary>
/// The autopilot in the Menu on a driving errand: presses "Main" with the pointer, as a player would,
/// a few frames after the Menu opens, so a run that starts on the title screen still drives.
/// </summary>
public sealed class AutopilotMenuPress : Component
{
    public Button? button;
    public int afterFrames = 30;

    private long _pressAt = -1;

    protected override void OnStart() => _pressAt = Time.FrameCount + afterFrames;

    protected override void OnUpdate()
    {
        if (button is null || _pressAt < 0 || Time.FrameCount < _pressAt || !button.IsActiveAndEnabled || !button.Interactable) return;
        Engine.Click(button);
        _pressAt = -1;
        Log($"Autopilot: pressing '{button.Name}'.");
    }
}
