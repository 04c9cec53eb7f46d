using Kelbo.Game.core;
using Kelbo.Platform;

namespace Kelbo.Game.content;

/// <summary>Number keys 1 to 5 raise the driving popups, so they can be looked at before their situations exist.</summary>
public sealed class NotifDemoKeys : Component
{
    private static readonly (Key Key, int Popup, int Cue)[] Keys =
    [
        (Key.Digit1, 0, 2),
        (Key.Digit2, 1, 0),
        (Key.Digit3, 2, 2),
        (Key.Digit4, 3, 3),
        (Key.Digit5, 7, 0),
    ];

    protected override void OnUpdate()
    {
        foreach (var (key, popup, cue) in Keys)
        {
            if (!Input.WasPressed(key)) continue;
            Kelbo_CanvasNotif.instance?.NotifCustom(popup);
            L_KumpulanSuara.instance?.PanggilSfx(cue);
        }
    }
}
