using Kelbo.Platform;

namespace Kelbo.Game.world;

public sealed partial class Autopilot
{
    /// <summary>Clicks the on-screen button on the active object <paramref name="objectName"/> with the pointer, as a finger would.</summary>
    private bool PressButton(string objectName)
    {
        var button = Scene.Find(objectName)?.GetComponent<Button>();
        if (button is null || !button.Interactable)
        {
            Log($"Autopilot: no button '{objectName}' to press.");
            return false;
        }
        Engine.Click(button);
        Log($"Autopilot: pressing '{objectName}'.");
        return true;
    }
}
