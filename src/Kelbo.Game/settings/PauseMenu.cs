using Kelbo.Game.core;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;

namespace Kelbo.Game.settings;

/// <summary>
/// The pause key (Esc, or a pad's Start) and the window going to the background stop the game's time
/// and show the pause panel: "Lanjut", "Pengaturan", "Menu", "Keluar". Time comes back on "Lanjut", on
/// the pause key again, and on any change of scene. A game that plays itself (the autopilot) never pauses.
/// </summary>
public sealed class PauseMenu : Component
{
    public GameObject? panel;
    public SettingsPanel? settings;
    public string menuScene = SceneChange.Menu;
    /// <summary>What "Keluar" does: ends the application.</summary>
    public Action? quit;
    /// <summary>Off for the autopilot and headless checks, which must run on as they are.</summary>
    public bool allowed = true;

    private float _timeScale = 1f;
    private bool _wasFocused = true;

    public bool IsPaused { get; private set; }

    protected override void OnStart() => panel?.SetActive(false);

    protected override void OnUpdate()
    {
        if (!allowed) return;
        var focused = Input.WindowFocused;
        var lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        if (lostFocus && !IsPaused)
        {
            Pause();
            return;
        }
        if (!Input.WasPressed(InputAction.Pause)) return;
        // The controls page is waiting for a key, or is open over the pause panel: that comes first.
        if (settings is not null && settings.HandlesPause()) return;
        if (IsPaused) Lanjut();
        else Pause();
    }

    public void Pause()
    {
        if (IsPaused || !allowed) return;
        IsPaused = true;
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        // The window's pacer idles while the panel is up; the game's own frames are the same either way.
        Engine.Services.Get<FramePacing>().Paused = true;
        panel?.SetActive(true);
    }

    /// <summary>"Lanjut": back to the game.</summary>
    public void Lanjut()
    {
        if (!IsPaused) return;
        settings?.Close();
        panel?.SetActive(false);
        Resume();
    }

    /// <summary>"Pengaturan": the settings panel over the pause panel.</summary>
    public void Pengaturan() => settings?.Open();

    /// <summary>"Menu": leave for the menu scene; time comes back as the scene goes.</summary>
    public void Menu()
    {
        Resume();
        // No menu to go to (it says so in the log): stay paused rather than play on behind the panel.
        if (!SceneChange.Load(Engine, menuScene)) Pause();
    }

    /// <summary>"Keluar": end the game.</summary>
    public void Keluar()
    {
        Resume();
        if (quit is null) Log("PauseMenu: nothing to quit with; staying.");
        quit?.Invoke();
    }

    private void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = _timeScale;
        Engine.Services.Get<FramePacing>().Paused = false;
    }

    // The scene going away (the Menu, a reload) never leaves the game's time stopped.
    protected override void OnDestroy() => Resume();
}
