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
    public Label? cameraValue;
    public Label? northUpValue;
    public Label? onScreenValue;
    public Label? timeOfDayValue;
    public Label? message;
    /// <summary>The key shown beside each action, by action.</summary>
    public Label?[] keyLabels = new Label?[(int)InputAction.Count];
    /// <summary>The live camera, when there is one (not in the Menu); the choice is saved either way.</summary>
    public ChaseCamera? camera;
    public float volumeStep = 0.1f;
    /// <summary>The empty area under "Grafis" where the scene puts the graphics preset control.</summary>
    public Transform? graphicsSlot;
    /// <summary>The town's graphics lap, which takes the pause key while it runs (to cancel).</summary>
    public GraphicsLap? graphicsLap;
    /// <summary>Where no pause panel hands it the pause key (the Menu), the panel reads the key itself.</summary>
    public bool ownsPauseKey;

    private InputAction _capturing = InputAction.Count;
    private int _shownVersion = -1;

    public const string PressKeyText = "Tekan tombol baru... (Esc: batal)";
    public bool IsOpen => panel is { ActiveSelf: true };
    public bool IsCapturing => _capturing != InputAction.Count;

    // On the panel itself, which starts hidden: this first runs when it is first opened.
    protected override void OnStart() => Refresh();

    public void Open()
    {
        panel?.SetActive(true);
        SetMessage("");
        Refresh();
    }

    public void Close()
    {
        _capturing = InputAction.Count;
        panel?.SetActive(false);
    }

    /// <summary>True when the pause key was meant for this panel (to cancel a capture, or to close it).</summary>
    public bool HandlesPause()
    {
        if (graphicsLap is { TakesPauseKey: true }) return true;
        if (IsCapturing)
        {
            _capturing = InputAction.Count;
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
        if (!IsOpen) return;
        if (ownsPauseKey && Input.WasPressed(InputAction.Pause) && HandlesPause()) return;
        if (IsCapturing)
        {
            var key = Input.FirstPressedKey();
            // Esc cancels (in HandlesPause); the pause menu reads it this frame too.
            if (key is not Key.None and not Key.Escape) Bind(_capturing, key);
        }
        if (Input.Bindings.Version != _shownVersion) Refresh();
    }

    public void VolumeDown(string key) => ChangeVolume(key, -volumeStep);
    public void VolumeUp(string key) => ChangeVolume(key, volumeStep);

    private void ChangeVolume(string key, float by)
    {
        var now = PlayerSettings.Volume(Prefs, key);
        PlayerSettings.SaveVolume(Engine, key, MathF.Round((now + by) * 10f) / 10f);
        Refresh();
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
        _capturing = action;
        SetMessage(PressKeyText);
        var label = keyLabels[(int)action];
        if (label is not null) label.Text = "...";
    }

    public void Bind(InputAction action, Key key)
    {
        _capturing = InputAction.Count;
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
        Percent(masterValue, PlayerSettings.MasterVolumeKey);
        Percent(effectsValue, PlayerSettings.EffectsVolumeKey);
        Percent(vehicleValue, PlayerSettings.VehicleVolumeKey);
        Percent(musicValue, PlayerSettings.MusicVolumeKey);
        if (cameraValue is not null)
        {
            var view = camera?.View ?? (CameraView)Math.Clamp(Prefs.GetInt(PlayerSettings.CameraKey), 0, 2);
            cameraValue.Text = ViewName(view);
        }
        if (northUpValue is not null) northUpValue.Text = NorthUpText + (Prefs.GetInt(PlayerSettings.NorthUpKey) != 0 ? "Ya" : "Tidak");
        if (onScreenValue is not null) onScreenValue.Text = OnScreenText + PlayerSettings.OnScreenControlsName(PlayerSettings.OnScreenControls(Prefs));
        if (timeOfDayValue is not null) timeOfDayValue.Text = TimeOfDayText + PlayerSettings.TimeOfDayName(PlayerSettings.SavedTimeOfDay(Prefs));
        var keys = Input.Bindings;
        for (var i = 0; i < keyLabels.Length; i++)
            if (keyLabels[i] is { } label && (InputAction)i != _capturing) label.Text = PlayerSettings.KeyName(keys[(InputAction)i]);
        _shownVersion = keys.Version;
    }

    private void Percent(Label? label, string key)
    {
        if (label is null) return;
        label.Text = ((int)MathF.Round(PlayerSettings.Volume(Prefs, key) * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public static string ViewName(CameraView view) => view switch
    {
        CameraView.ChaseFar => "Belakang jauh",
        CameraView.Bonnet => "Kap mesin",
        _ => "Belakang dekat",
    };
}
