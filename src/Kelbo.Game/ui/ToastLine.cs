using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.ui;

/// <summary>A short message over everything for a few seconds: a screenshot saved, the tank run dry.</summary>
public sealed class ToastLine : Component
{
    public Label? text;
    /// <summary>The panel behind the text; shown and hidden with it.</summary>
    public GameObject? panel;
    public float seconds = 4f;

    private double _until = double.NegativeInfinity;

    /// <summary>The last message shown, for tests and the log.</summary>
    public string Shown => text?.Text ?? "";

    public bool IsShowing => panel is { ActiveSelf: true };

    public void Show(string message)
    {
        if (text is not null) text.Text = message;
        panel?.SetActive(true);
        // Real time: a message shown while the game is paused still goes away.
        _until = Time.RealTime + seconds;
    }

    protected override void OnUpdate()
    {
        if (panel is { ActiveSelf: true } && Time.RealTime >= _until) panel.SetActive(false);
    }
}
