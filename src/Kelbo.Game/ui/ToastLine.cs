using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.ui;

/// <summary>
/// Short messages over everything for a few seconds each: a screenshot saved, the tank run dry. A message
/// that comes while another shows waits its turn, so none is cut short or covered by the next.
/// </summary>
public sealed class ToastLine : Component
{
    /// <summary>Messages waiting beyond this are dropped: a burst of refusals must not hold the line for a minute.</summary>
    public const int MaxWaiting = 3;

    public Label? text;
    /// <summary>The panel behind the text; shown and hidden with it.</summary>
    public GameObject? panel;
    public float seconds = 4f;

    private double _until = double.NegativeInfinity;
    private readonly Queue<string> _waiting = new();

    /// <summary>The last message shown, for tests and the log.</summary>
    public string Shown => text?.Text ?? "";

    public bool IsShowing => panel is { ActiveSelf: true };

    /// <summary>Messages waiting behind the one on screen.</summary>
    public int Waiting => _waiting.Count;

    public void Show(string message)
    {
        if (!IsShowing)
        {
            Display(message);
            return;
        }
        // The same words again (a key held down) add nothing to what is already on screen or waiting.
        if (message == Shown || _waiting.Contains(message) || _waiting.Count >= MaxWaiting) return;
        _waiting.Enqueue(message);
    }

    /// <summary>
    /// Shows <paramref name="message"/> at once in place of what is on screen, the waiting ones kept: for a
    /// state the player is stepping through (the camera view), where only the newest is worth reading.
    /// </summary>
    public void ShowNow(string message) => Display(message);

    private void Display(string message)
    {
        if (text is not null) text.Text = message;
        panel?.SetActive(true);
        // Real time: a message shown while the game is paused still goes away.
        _until = Time.RealTime + seconds;
    }

    protected override void OnUpdate()
    {
        if (panel is not { ActiveSelf: true } || Time.RealTime < _until) return;
        if (_waiting.Count > 0) Display(_waiting.Dequeue());
        else panel.SetActive(false);
    }
}
