using System.Globalization;
using Kelbo.Platform;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Input;
using Kelbo.Platform.Storage;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Game.settings;

/// <summary>
/// The player's own settings in the preference store, under keys of our own ("kelbo." first, so they
/// never meet the seed's keys): volumes, camera view, the minimap's turning, key bindings, and the tank's level between runs.
/// </summary>
public static class PlayerSettings
{
    public const string Prefix = "kelbo.";
    public const string MasterVolumeKey = Prefix + "volume.master";
    public const string EffectsVolumeKey = Prefix + "volume.effects";
    public const string VehicleVolumeKey = Prefix + "volume.vehicle";
    public const string MusicVolumeKey = Prefix + "volume.music";
    public const string CameraKey = Prefix + "camera";
    /// <summary>1 keeps north at the top of the minimap; 0 (the default) turns it with the view.</summary>
    public const string NorthUpKey = Prefix + "map.northup";
    public const string FuelKey = Prefix + "fuel";
    /// <summary>When the on-screen buttons show: 0 automatic (the default), 1 always, 2 never.</summary>
    public const string OnScreenControlsKey = Prefix + "controls.onscreen";
    public const string KeyPrefix = Prefix + "key.";
    /// <summary>The UI size in percent, one of <see cref="UiScales"/>; 100 (the default) is the layout as drawn.</summary>
    public const string UiScaleKey = Prefix + "ui.scale";
    /// <summary>1 draws the colours that tell things apart from a colour-blind-safe set; 0 (the default) the usual ones.</summary>
    public const string ColourSafeKey = ui.Palette.ColourSafeKey;
    public static readonly int[] UiScales = [100, 125, 150];

    public static string KeyFor(InputAction action) => KeyPrefix + action.ToString().ToLowerInvariant();

    /// <summary>A saved volume; full when none is saved.</summary>
    public static float Volume(PreferenceStore prefs, string key) => prefs.GetFloat(key, 1f);

    /// <summary>Puts the saved volumes and key bindings into the engine.</summary>
    public static void Apply(Engine engine)
    {
        var prefs = engine.Prefs;
        var mix = AudioMix.Of(engine);
        mix.Master = Volume(prefs, MasterVolumeKey);
        mix.Effects = Volume(prefs, EffectsVolumeKey);
        mix.Vehicle = Volume(prefs, VehicleVolumeKey);
        mix.Music = Volume(prefs, MusicVolumeKey);
        engine.UiScale = UiScalePercent(prefs) / 100f;
        DisplayChoices.Apply(engine);

        var bindings = engine.Input.Bindings;
        bindings.ResetToDefaults();
        for (var i = 0; i < (int)InputAction.Count; i++)
        {
            var action = (InputAction)i;
            var saved = prefs.GetString(KeyFor(action));
            if (saved.Length == 0) continue;
            if (!Enum.TryParse<Key>(saved, ignoreCase: false, out var key) || key is Key.None or Key.Count)
            {
                engine.Log.Write($"Settings: \"{saved}\" saved for {action} is not a key; keeping {bindings[action]}.");
                continue;
            }
            var clash = bindings.TryBind(action, key);
            if (clash != InputAction.Count && clash != action)
                engine.Log.Write($"Settings: {key} saved for {action} is already {clash}'s key; keeping {bindings[action]}.");
        }
    }

    public static OnScreenControlsMode OnScreenControls(PreferenceStore prefs) =>
        prefs.GetInt(OnScreenControlsKey) switch
        {
            1 => OnScreenControlsMode.Always,
            2 => OnScreenControlsMode.Never,
            _ => OnScreenControlsMode.Automatic,
        };

    public static string OnScreenControlsName(OnScreenControlsMode mode) => mode switch
    {
        OnScreenControlsMode.Always => "Tampil",
        OnScreenControlsMode.Never => "Sembunyi",
        _ => "Otomatis",
    };

    public static void SaveVolume(Engine engine, string key, float value)
    {
        SetVolume(engine, key, value);
        engine.Prefs.Save();
    }

    /// <summary>Sets a volume in the store and the mix without writing the file (while a slider is dragged).</summary>
    public static void SetVolume(Engine engine, string key, float value)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        engine.Prefs.SetFloat(key, v);
        var mix = AudioMix.Of(engine);
        switch (key)
        {
            case MasterVolumeKey: mix.Master = v; break;
            case EffectsVolumeKey: mix.Effects = v; break;
            case VehicleVolumeKey: mix.Vehicle = v; break;
            case MusicVolumeKey: mix.Music = v; break;
        }
    }

    /// <summary>The saved UI size in percent; a value that is not one of <see cref="UiScales"/> counts as 100.</summary>
    public static int UiScalePercent(PreferenceStore prefs)
    {
        var saved = prefs.GetInt(UiScaleKey, 100);
        return Array.IndexOf(UiScales, saved) >= 0 ? saved : 100;
    }

    /// <summary>Saves the UI size and puts it on the engine at once.</summary>
    public static void SaveUiScale(Engine engine, int percent)
    {
        if (Array.IndexOf(UiScales, percent) < 0) percent = 100;
        engine.Prefs.SetInt(UiScaleKey, percent);
        engine.Prefs.Save();
        engine.UiScale = percent / 100f;
    }

    public static bool ColourSafe(PreferenceStore prefs) => ui.Palette.ColourSafe(prefs);

    /// <summary>Binds and saves; false (and nothing changed) when another action has the key.</summary>
    public static bool Rebind(Engine engine, InputAction action, Key key, out InputAction clash)
    {
        clash = engine.Input.Bindings.TryBind(action, key);
        if (clash != InputAction.Count) return false;
        engine.Prefs.SetString(KeyFor(action), key.ToString());
        engine.Prefs.Save();
        return true;
    }

    public static void ResetBindings(Engine engine)
    {
        for (var i = 0; i < (int)InputAction.Count; i++) engine.Prefs.DeleteKey(KeyFor((InputAction)i));
        engine.Prefs.Save();
        engine.Input.Bindings.ResetToDefaults();
    }

    /// <summary>How a key is named on screen.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Space => "Spasi",
        Key.Escape => "Esc",
        Key.Up => "Panah atas",
        Key.Down => "Panah bawah",
        Key.Left => "Panah kiri",
        Key.Right => "Panah kanan",
        Key.LeftShift => "Shift",
        Key.LeftControl => "Ctrl",
        Key.LeftAlt => "Alt",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>The action's name in the controls page.</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.Throttle => "Gas",
        InputAction.Brake => "Rem / mundur",
        InputAction.SteerLeft => "Belok kiri",
        InputAction.SteerRight => "Belok kanan",
        InputAction.Handbrake => "Rem tangan",
        InputAction.EnterExit => "Turun / naik",
        InputAction.Horn => "Klakson",
        InputAction.Camera => "Ganti kamera",
        InputAction.Reset => "Kembalikan mobil",
        InputAction.Pause => "Jeda",
        InputAction.Screenshot => "Tangkapan layar",
        _ => action.ToString(),
    };

    /// <summary>The hour the town is drawn at: 0 noon (the default), 1 morning, 2 evening, 3 following the game's clock.</summary>
    public const string TimeOfDayKey = Prefix + "waktu";

    /// <summary>The order "Waktu" steps through.</summary>
    public static readonly TimeOfDay[] TimesOfDay = [TimeOfDay.Morning, TimeOfDay.Noon, TimeOfDay.Evening, TimeOfDay.Automatic];

    public static TimeOfDay SavedTimeOfDay(PreferenceStore prefs) =>
        prefs.GetInt(TimeOfDayKey) is var v && Enum.IsDefined((TimeOfDay)v) ? (TimeOfDay)v : TimeOfDay.Noon;

    public static string TimeOfDayName(TimeOfDay mode) => mode switch
    {
        TimeOfDay.Morning => "Pagi",
        TimeOfDay.Evening => "Sore",
        TimeOfDay.Automatic => "Otomatis",
        _ => "Siang",
    };

    /// <summary>Puts the saved hour into the graphics settings (drawing only).</summary>
    public static void ApplyTimeOfDay(Engine engine)
    {
        if (engine.Services.TryGet<GraphicsSettings>(out var graphics)) graphics.SetTimeOfDay(SavedTimeOfDay(engine.Prefs));
    }

    /// <summary>The next hour after the saved one, saved and put in force.</summary>
    public static TimeOfDay NextTimeOfDay(Engine engine)
    {
        var next = TimesOfDay[(Array.IndexOf(TimesOfDay, SavedTimeOfDay(engine.Prefs)) + 1) % TimesOfDay.Length];
        engine.Prefs.SetInt(TimeOfDayKey, (int)next);
        engine.Prefs.Save();
        ApplyTimeOfDay(engine);
        return next;
    }
}
