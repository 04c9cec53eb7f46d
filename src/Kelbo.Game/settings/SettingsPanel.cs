using System.Globalization;
using Kelbo.Game.core;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Game.settings;

/// <summary>
/// "Pengaturan": the volumes, the camera view and the controls, the same in the pause panel and in the
/// Menu. A key button waits for the next key pressed and binds it, unless another action has it.
/// </summary>
public sealed class SettingsPanel : Component
{
    public GameObject? panel;
    public Label? masterValue, effectsValue, vehicleValue, musicValue;
    public UiSlider? masterSlider, effectsSlider, vehicleSlider, musicSlider;
    public Label? uiScaleValue;
    public Label? colourSafeValue;
    public Label? cameraValue;
    public Label? northUpValue;
    public Label? onScreenValue;
    public Label? fullscreenValue, renderScaleValue, frameRateValue;
    public Label? timeOfDayValue;
    public Label? message;
    /// <summary>The key shown beside each action, by action.</summary>
    public Label?[] keyLabels = new Label?[(int)InputAction.Count];
    /// <summary>The live camera, when there is one (not in the Menu); the choice is saved either way.</summary>
    public ChaseCamera? camera;
    /// <summary>The volume sliders' step: the values a drag or a key picks are this far apart.</summary>
    public float volumeStep = 0.05f;
    /// <summary>The empty area under "Grafis" where the scene puts the graphics preset control.</summary>
    public Transform? graphicsSlot;
    /// <summary>The town's graphics lap, which takes the pause key while it runs (to cancel).</summary>
    public GraphicsLap? graphicsLap;
    /// <summary>Where no pause panel hands it the pause key (the Menu), the panel reads the key itself.</summary>
    public bool ownsPauseKey;

    private InputAction _capturing = InputAction.Count;
    private double _openedAt = double.NegativeInfinity;
    private double _pointerDownAt = double.NegativeInfinity;

    /// <summary>
    /// A pointer press that began this soon after the panel opened is the rest of the click that opened it
    /// (a double click): it lands on whatever cell came up under the pointer, so it starts no key capture.
    /// </summary>
    public const double OpenGraceSeconds = 0.3;
    private int _shownVersion = -1;
    private float _shownFit = float.NaN;
    private bool _shownFullscreen;
    private Canvas? _canvas;

    public const string PressKeyText = "Tekan tombol baru... (Esc: batal)";
    public bool IsOpen => panel is { ActiveSelf: true };
    public bool IsCapturing => _capturing != InputAction.Count;

    // On the panel itself, which starts hidden: this first runs when it is first opened.
    protected override void OnStart() => Refresh();

    public void Open()
    {
        if (!IsOpen) _openedAt = Time.RealTime;
        panel?.SetActive(true);
        SetMessage("");
        Refresh();
    }

    public void Close()
    {
        EndCapture();
        panel?.SetActive(false);
    }

    /// <summary>True when the pause key was meant for this panel (to cancel a capture, or to close it).</summary>
    public bool HandlesPause()
    {
        if (graphicsLap is { TakesPauseKey: true }) return true;
        if (IsCapturing)
        {
            EndCapture();
            SetMessage("");
            Refresh();
            return true;
        }
        if (!IsOpen) return false;
        Close();
        return true;
    }

    protected override void OnUpdate()
    {
        if (PointerThisFrame(PointerEventKind.Down)) _pointerDownAt = Time.RealTime;
        if (!IsOpen) return;
        if (ownsPauseKey && Input.WasPressed(InputAction.Pause) && HandlesPause()) return;
        if (IsCapturing)
        {
            var key = Input.FirstPressedKey();
            // Esc cancels (in HandlesPause); the pause menu reads it this frame too.
            if (key is not Key.None and not Key.Escape) Bind(_capturing, key);
        }
        if (Input.Bindings.Version != _shownVersion || FitNow() != _shownFit) Refresh();
        // F11 or Alt+Enter may change it while the panel is open.
        else if (fullscreenValue is not null && DisplayChoices.Fullscreen(Prefs) != _shownFullscreen) Refresh();
    }

    /// <summary>A volume slider moved: heard at once, written when it is let go (<see cref="KeepVolume"/>).</summary>
    public void MoveVolume(string key, float value)
    {
        PlayerSettings.SetVolume(Engine, key, value);
        Refresh();
    }

    public void KeepVolume(string key, float value)
    {
        PlayerSettings.SaveVolume(Engine, key, value);
        Refresh();
    }

    /// <summary>The UI size button: the next of 100, 125 and 150 %, saved and shown at once.</summary>
    public void NextUiScale()
    {
        var sizes = PlayerSettings.UiScales;
        var next = sizes[(Array.IndexOf(sizes, PlayerSettings.UiScalePercent(Prefs)) + 1) % sizes.Length];
        PlayerSettings.SaveUiScale(Engine, next);
        Refresh();
    }

    /// <summary>The colour-blind-safe colours on or off; saved, and drawn from the next frame.</summary>
    public void ToggleColourSafe()
    {
        Prefs.SetInt(PlayerSettings.ColourSafeKey, PlayerSettings.ColourSafe(Prefs) ? 0 : 1);
        Prefs.Save();
        Refresh();
    }

    public const string UiScaleText = "Ukuran tampilan: ";
    public const string ColourSafeText = "Warna aman buta warna: ";

    // How much of the chosen UI size this panel's canvas gets on the window now, in whole percent.
    private float FitNow()
    {
        // Looked up once: this runs every frame the panel is open.
        var canvas = _canvas ??= panel?.GetComponentInParent<Canvas>();
        var screen = Engine.ScreenSize;
        return canvas is null ? 100f : MathF.Round(canvas.UiScaleFor(screen.X, screen.Y) * 100f);
    }

    /// <summary>The camera button: the next view, saved, and put on the live camera if there is one.</summary>
    public void NextCamera()
    {
        if (camera is not null) camera.NextView();
        else
        {
            var next = ((Prefs.GetInt(PlayerSettings.CameraKey) % 3) + 1) % 3;
            Prefs.SetInt(PlayerSettings.CameraKey, next);
            Prefs.Save();
        }
        Refresh();
    }

    /// <summary>The minimap button: north at the top, or turning with the view; saved.</summary>
    public void ToggleNorthUp()
    {
        Prefs.SetInt(PlayerSettings.NorthUpKey, Prefs.GetInt(PlayerSettings.NorthUpKey) != 0 ? 0 : 1);
        Prefs.Save();
        Refresh();
    }

    public const string NorthUpText = "Peta utara di atas: ";
    public const string OnScreenText = "Tombol layar: ";

    /// <summary>The on-screen buttons' line: automatic, always, never; saved, and put on the live controls if there are any.</summary>
    public void NextOnScreenControls()
    {
        var next = ((int)PlayerSettings.OnScreenControls(Prefs) + 1) % 3;
        Prefs.SetInt(PlayerSettings.OnScreenControlsKey, next);
        Prefs.Save();
        if (Engine.Services.TryGet<OnScreenControls>(out var controls)) controls.Mode = PlayerSettings.OnScreenControls(Prefs);
        Refresh();
    }

    public const string FullscreenText = "Layar penuh: ";
    public const string RenderScaleText = "Skala gambar 3D: ";
    public const string FrameRateText = "Batas FPS: ";

    /// <summary>"Layar penuh": saved; the window follows at its next frame.</summary>
    public void ToggleFullscreen()
    {
        DisplayChoices.SetFullscreen(Engine, !DisplayChoices.Fullscreen(Prefs));
        Refresh();
    }

    /// <summary>The render scale: "Otomatis" (the preset's), then 50 % to 100 %; saved and in force at once.</summary>
    public void NextRenderScale()
    {
        DisplayChoices.NextRenderScale(Engine);
        Refresh();
    }

    /// <summary>The frame rate the pacer holds: "Otomatis", 30, 60, 120, 144; saved and in force at once.</summary>
    public void NextFrameRate()
    {
        DisplayChoices.NextFrameRate(Engine);
        Refresh();
    }

    public const string TimeOfDayText = "Waktu: ";

    /// <summary>The hour's button: Pagi, Siang, Sore, Otomatis in turn; saved, and drawn from the next frame.</summary>
    public void NextTimeOfDay()
    {
        PlayerSettings.NextTimeOfDay(Engine);
        Refresh();
    }

    /// <summary>A key button: the next key pressed goes to <paramref name="action"/>.</summary>
    public void StartCapture(InputAction action)
    {
        // A pointer's click arrives on its release; Enter and a pad's A press with no pointer at all.
        if (PointerThisFrame(PointerEventKind.Up))
        {
            var began = PointerThisFrame(PointerEventKind.Down) ? Time.RealTime : _pointerDownAt;
            if (began - _openedAt < OpenGraceSeconds) return;
        }
        _capturing = action;
        // Every key is the page's until it has one: the arrows and Enter do not move in the menus meanwhile.
        Engine.Focus.KeysTaken = true;
        SetMessage(PressKeyText);
        var label = keyLabels[(int)action];
        if (label is not null) label.Text = "...";
    }

    private bool PointerThisFrame(PointerEventKind kind)
    {
        var events = Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
            if (events[i].Kind == kind) return true;
        return false;
    }

    private void EndCapture()
    {
        if (IsCapturing) Engine.Focus.KeysTaken = false;
        _capturing = InputAction.Count;
    }

    public void Bind(InputAction action, Key key)
    {
        EndCapture();
        if (PlayerSettings.Rebind(Engine, action, key, out var clash))
            SetMessage(PlayerSettings.ActionName(action) + ": " + PlayerSettings.KeyName(key));
        else if (clash != InputAction.Count && clash != action)
            SetMessage($"Tombol {PlayerSettings.KeyName(key)} sudah dipakai untuk {PlayerSettings.ActionName(clash)}.");
        else
            SetMessage("");
        Refresh();
    }

    public void ResetKeys()
    {
        PlayerSettings.ResetBindings(Engine);
        SetMessage("Tombol kembali ke bawaan.");
        Refresh();
    }

    private void SetMessage(string text)
    {
        if (message is not null) message.Text = text;
    }

    private void Refresh()
    {
        Percent(masterValue, masterSlider, PlayerSettings.MasterVolumeKey);
        Percent(effectsValue, effectsSlider, PlayerSettings.EffectsVolumeKey);
        Percent(vehicleValue, vehicleSlider, PlayerSettings.VehicleVolumeKey);
        Percent(musicValue, musicSlider, PlayerSettings.MusicVolumeKey);
        if (cameraValue is not null)
        {
            var view = camera?.View ?? (CameraView)Math.Clamp(Prefs.GetInt(PlayerSettings.CameraKey), 0, 2);
            cameraValue.Text = ViewName(view);
        }
        if (northUpValue is not null) northUpValue.Text = NorthUpText + (Prefs.GetInt(PlayerSettings.NorthUpKey) != 0 ? "Ya" : "Tidak");
        if (onScreenValue is not null) onScreenValue.Text = OnScreenText + PlayerSettings.OnScreenControlsName(PlayerSettings.OnScreenControls(Prefs));
        _shownFit = FitNow();
        if (uiScaleValue is not null) uiScaleValue.Text = UiScaleLine(PlayerSettings.UiScalePercent(Prefs), (int)_shownFit);
        if (colourSafeValue is not null) colourSafeValue.Text = ColourSafeText + (PlayerSettings.ColourSafe(Prefs) ? "Ya" : "Tidak");
        _shownFullscreen = DisplayChoices.Fullscreen(Prefs);
        if (fullscreenValue is not null) fullscreenValue.Text = FullscreenText + (_shownFullscreen ? "Ya" : "Tidak");
        if (renderScaleValue is not null) renderScaleValue.Text = RenderScaleText + DisplayChoices.RenderScaleName(DisplayChoices.RenderScale(Prefs));
        if (frameRateValue is not null) frameRateValue.Text = FrameRateText + DisplayChoices.FrameRateName(DisplayChoices.FrameRate(Prefs));
        if (timeOfDayValue is not null) timeOfDayValue.Text = TimeOfDayText + PlayerSettings.TimeOfDayName(PlayerSettings.SavedTimeOfDay(Prefs));
        var keys = Input.Bindings;
        for (var i = 0; i < keyLabels.Length; i++)
            if (keyLabels[i] is { } label && (InputAction)i != _capturing) label.Text = PlayerSettings.KeyName(keys[(InputAction)i]);
        _shownVersion = keys.Version;
    }

    private void Percent(Label? label, UiSlider? slider, string key)
    {
        var volume = PlayerSettings.Volume(Prefs, key);
        // A held slider is where the pointer put it; the store follows it, not the other way round.
        if (slider is { Held: false }) slider.Value = volume;
        if (label is null) return;
        label.Text = ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The UI size line; where the window is too small for the chosen size, it says how large the panel can be.</summary>
    public static string UiScaleLine(int chosen, int fits)
    {
        var text = UiScaleText + chosen.ToString(CultureInfo.InvariantCulture) + "%";
        return fits < chosen ? text + " (muat " + fits.ToString(CultureInfo.InvariantCulture) + "%)" : text;
    }

    public static string ViewName(CameraView view) => view switch
    {
        CameraView.ChaseFar => "Belakang jauh",
        CameraView.Bonnet => "Kap mesin",
        _ => "Belakang dekat",
    };
}
