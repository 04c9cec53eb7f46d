namespace Kelbo.Game.ui;

/// <summary>
/// Draw (and click) order of the game's canvases, lowest first: what asks the player for a choice
/// sits above what only reports, and the pause panel above everything.
/// </summary>
public static class UiLayers
{
    public const int Hud = 0;
    /// <summary>Status panels that come and go with play: the police chase, the on-screen controls.</summary>
    public const int Status = 5;
    public const int Notifications = 10;
    /// <summary>Dialogs waiting for an answer (fuel, ferry fare).</summary>
    public const int Dialog = 20;
    public const int Pause = 40;
    /// <summary>Short messages that must show over anything (screenshot saved, tow truck).</summary>
    public const int Toast = 50;
}
