using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.settings;

/// <summary>What the settings panel builder made: the component and the slot for the graphics preset control.</summary>
public readonly record struct SettingsParts(SettingsPanel Panel, Transform GraphicsSlot);

/// <summary>
/// Builds "Pengaturan", one panel for the pause panel and the Menu: volumes and the camera on the left
/// (with a slot below them for the graphics preset), the controls and then the display on the right.
/// </summary>
public static class SettingsPanelBuilder
{
    public const string PanelName = "PanelPengaturan";
    public const string GraphicsSlotName = "SlotGrafis";
    public const string MessageName = "PesanPengaturan";
    public const string CameraButtonName = "TombolKamera";
    public const string NorthUpButtonName = "TombolPetaUtara";
    public const string OnScreenButtonName = "TombolTombolLayar";
    public const string TimeOfDayButtonName = "TombolWaktu";
    public const string ResetKeysName = "TombolTombolBawaan";
    public const string FullscreenButtonName = "TombolLayarPenuh";
    public const string RenderScaleButtonName = "TombolSkalaGambar";
    public const string FrameRateButtonName = "TombolBatasFps";
    public const string CloseName = "TombolKembali";
    public static string KeyButtonName(InputAction a) => "TombolKunci" + a;
    public static string VolumeSliderName(string key) => "Geser" + key;
    public const string UiScaleButtonName = "TombolUkuranTampilan";
    public const string ColourSafeButtonName = "TombolWarnaAman";

    private static readonly Color Row = new(1f, 1f, 1f, 0.08f);

    // The columns start under the title and end above the message; taller content scrolls.
    private static readonly Vector2 LeftColumnAt = new(30, 70), RightColumnAt = new(480, 70);
    private const float LeftWidth = 400f, RightWidth = 430f, ColumnHeight = 442f;
    // The panel is this tall where the canvas has room, and shorter (its columns scrolling) where a large UI
    // size leaves less; it keeps this much of the canvas free above and below.
    private const float PanelWidth = 940f, PanelHeight = 620f, PanelMargin = 20f;
    // The least the columns shrink to before the UI size stops growing the canvas.
    private const float LeastColumnHeight = 200f;

    public static SettingsParts Build(Scene scene, Transform canvas, ChaseCamera? camera)
    {
        var root = Ui.Panel(scene, canvas, PanelName, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(PanelWidth, -2f * PanelMargin), Palette.PanelDark.WithAlpha(1f), 0.12f);
        root.AnchorMin = new Vector2(0.5f, 0f);
        root.AnchorMax = new Vector2(0.5f, 1f);
        root.MaxSize = new Vector2(0f, PanelHeight);
        FitOnCanvas(canvas);
        root.OutlineColor = Palette.Gold;
        root.BlocksPointer = true;
        var t = root.Transform;
        var settings = root.GameObject.AddComponent<SettingsPanel>();
        settings.panel = root.GameObject;
        settings.camera = camera;

        Ui.Text(scene, t, "JudulPengaturan", "Pengaturan", Ui.TopCenter, Ui.TopCenter, new Vector2(0, 14), new Vector2(400, 44), 32, Palette.Gold, TextAlign.Center, bold: true);

        // Left column: sound, camera, graphics.
        var left = new Column(scene, t, "KolomKiri", LeftColumnAt, LeftWidth);
        left.Heading("Suara");
        (settings.masterSlider, settings.masterValue) = VolumeRow(left, settings, "Semua", PlayerSettings.MasterVolumeKey);
        (settings.effectsSlider, settings.effectsValue) = VolumeRow(left, settings, "Efek", PlayerSettings.EffectsVolumeKey);
        (settings.vehicleSlider, settings.vehicleValue) = VolumeRow(left, settings, "Mesin mobil", PlayerSettings.VehicleVolumeKey);
        (settings.musicSlider, settings.musicValue) = VolumeRow(left, settings, "Musik", PlayerSettings.MusicVolumeKey);

        left.Heading("Kamera");
        var cam = left.Button(CameraButtonName, "", new Vector2(400, 44), Palette.Info, 20f, settings.NextCamera);
        settings.cameraValue = Ui.Text(scene, cam.Transform, "NamaKamera", "", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(380, 30), 20, Color.White, TextAlign.Center, bold: true);
        var north = left.Button(NorthUpButtonName, "", new Vector2(400, 32), Palette.Info, 17f, settings.ToggleNorthUp);
        settings.northUpValue = Ui.Text(scene, north.Transform, "NamaPetaUtara", "", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(380, 26), 17, Color.White, TextAlign.Center, bold: true);

        left.Heading("Grafis");
        // The graphics preset control goes here.
        var slot = scene.CreateObject(GraphicsSlotName, left.Stack);
        var slotArea = slot.AddComponent<UiImage>();
        slotArea.Anchor(Ui.TopLeft, Ui.TopLeft, Vector2.Zero, new Vector2(400, 48));
        slotArea.Color = Color.Clear;
        left.Place(slotArea, 0f);
        settings.graphicsSlot = slot.Transform;
        // The hour the town is drawn at, under the preset control.
        var hour = left.Button(TimeOfDayButtonName, "", new Vector2(400, 32), Palette.Info, 17f, settings.NextTimeOfDay, apart: 6f);
        settings.timeOfDayValue = Ui.Text(scene, hour.Transform, "NamaWaktu", "", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(380, 26), 17, Color.White, TextAlign.Center, bold: true);

        // Under the graphics slot, whose control leaves room under itself.
        left.Button(ResetKeysName, "Kontrol bawaan", new Vector2(220, 40), Palette.Warn, 18f, settings.ResetKeys);

        left.Heading("Layar");
        settings.fullscreenValue = ChoiceButton(left, FullscreenButtonName, "NamaLayarPenuh", settings.ToggleFullscreen);
        settings.renderScaleValue = ChoiceButton(left, RenderScaleButtonName, "NamaSkalaGambar", settings.NextRenderScale);
        settings.frameRateValue = ChoiceButton(left, FrameRateButtonName, "NamaBatasFps", settings.NextFrameRate);

        // Right column: the controls.
        var right = new Column(scene, t, "KolomKanan", RightColumnAt, RightWidth);
        right.Heading("Kontrol");
        var onScreen = right.Button(OnScreenButtonName, "", new Vector2(430, 32), Palette.Info, 17f, settings.NextOnScreenControls);
        settings.onScreenValue = Ui.Text(scene, onScreen.Transform, "NamaTombolLayar", "", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(410, 26), 17, Color.White, TextAlign.Center, bold: true);
        for (var i = 0; i < (int)InputAction.Count; i++) settings.keyLabels[i] = KeyRow(right, settings, (InputAction)i);

        // What the screen looks like: the UI size and the colour-blind-safe colours.
        right.Heading("Tampilan");
        var size = right.Button(UiScaleButtonName, "", new Vector2(430, 32), Palette.Info, 17f, settings.NextUiScale);
        settings.uiScaleValue = Ui.Text(scene, size.Transform, "NamaUkuranTampilan", "", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(410, 26), 17, Color.White, TextAlign.Center, bold: true);
        var safe = right.Button(ColourSafeButtonName, "", new Vector2(430, 32), Palette.Info, 17f, settings.ToggleColourSafe);
        settings.colourSafeValue = Ui.Text(scene, safe.Transform, "NamaWarnaAman", "", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(410, 26), 17, Color.White, TextAlign.Center, bold: true);

        settings.message = Ui.Text(scene, t, MessageName, "", Ui.BottomCenter, Ui.BottomCenter, new Vector2(0, -80), new Vector2(880, 28), 18, Palette.Gold, TextAlign.Center, bold: true);
        var close = Ui.Button(scene, t, CloseName, "Kembali", Ui.BottomCenter, new Vector2(0, -36), new Vector2(220, 48), Palette.Good, 22f);
        close.OnClick.AddListener(settings.Close);
        // Esc and B close it through the pause key, as they did before the keys could move in it.
        Ui.FocusLayer(root.GameObject, FocusScopeKind.Modal);
        root.GameObject.SetActive(false);
        return new SettingsParts(settings, slot.Transform);
    }

    /// <summary>
    /// The canvas the panel covers (with the pause card, which is smaller) grows with the UI size as far as
    /// the panel's full width and its columns' least height still fit.
    /// </summary>
    private static void FitOnCanvas(Transform canvasTransform)
    {
        if (canvasTransform.GameObject.GetComponent<Canvas>() is not { } canvas) return;
        canvas.FitSize = new Vector2(PanelWidth + 2f * PanelMargin, PanelHeight - ColumnHeight + LeastColumnHeight + 2f * PanelMargin);
    }

    // A button that steps through its choices and names the one in force, like the minimap's.
    private static Label ChoiceButton(Column column, string name, string labelName, Action click)
    {
        var button = column.Button(name, "", new Vector2(400, 32), Palette.Info, 17f, click);
        return Ui.Text(column.Scene, button.Transform, labelName, "", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(380, 26), 17, Color.White, TextAlign.Center, bold: true);
    }

    // Rows as compact as the controls' rows: four of them leave the column room for the camera and graphics below.
    // The slider is as tall as the row allows, so a finger finds it; a press anywhere on it puts the value there.
    private static (UiSlider Slider, Label Value) VolumeRow(Column column, SettingsPanel settings, string name, string key)
    {
        var scene = column.Scene;
        var row = column.Place(Ui.Panel(scene, column.Stack, "Baris" + key, Ui.TopLeft, Ui.TopLeft, Vector2.Zero, new Vector2(400, 30), Row, 0.3f), apart: 0f);
        var t = row.Transform;
        Ui.Text(scene, t, "Nama" + key, name, Ui.TopLeft, Ui.TopLeft, new Vector2(12, 2), new Vector2(160, 26), 18, Color.White);
        var slider = scene.CreateObject(VolumeSliderName(key), t).AddComponent<UiSlider>();
        slider.Anchor(Ui.TopLeft, Ui.TopLeft, new Vector2(176, 2), new Vector2(150, 26));
        slider.Interactable = true;
        slider.Step = settings.volumeStep;
        slider.FillColor = Palette.Info;
        slider.OnValueChanged.AddListener(v => settings.MoveVolume(key, v));
        slider.OnValueCommitted.AddListener(v => settings.KeepVolume(key, v));
        var value = Ui.Text(scene, t, "Nilai" + key, "", Ui.TopLeft, Ui.TopLeft, new Vector2(332, 2), new Vector2(64, 26), 18, Color.White, TextAlign.Center, bold: true);
        return (slider, value);
    }

    // 30 px like the volume rows, so every binding and "Tombol layar" fit the column without scrolling.
    private static Label KeyRow(Column column, SettingsPanel settings, InputAction action)
    {
        var scene = column.Scene;
        var row = column.Place(Ui.Panel(scene, column.Stack, "Baris" + action, Ui.TopLeft, Ui.TopLeft, Vector2.Zero, new Vector2(430, 30), Row, 0.3f), apart: 0f);
        var t = row.Transform;
        Ui.Text(scene, t, "Aksi" + action, PlayerSettings.ActionName(action), Ui.TopLeft, Ui.TopLeft, new Vector2(12, 2), new Vector2(240, 26), 18, Color.White);
        var key = Ui.Button(scene, t, KeyButtonName(action), "", Ui.TopLeft, new Vector2(280, 2), new Vector2(146, 26), Palette.Info, 16f);
        key.Pivot = Ui.TopLeft;
        key.OnClick.AddListener(() => settings.StartCapture(action));
        return Ui.Text(scene, key.Transform, "Kunci", "", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(140, 24), 16, Color.White, TextAlign.Center, bold: true);
    }

    /// <summary>
    /// One column of the panel: its rows stack one under another, and it scrolls once they fill it. A heading opens
    /// a section with room above it; the first row under a heading sits close to it, the rows after keep their own room.
    /// </summary>
    private sealed class Column
    {
        private const float Spacing = 4f, SectionRoom = 12f;
        private bool _first = true, _underHeading;

        public Column(Scene scene, Transform panel, string name, Vector2 at, float width)
        {
            Scene = scene;
            var view = scene.CreateObject(name, panel).AddComponent<UiScrollView>();
            // From under the title to above the message, however tall the panel is.
            view.Anchor(Ui.TopLeft, Ui.TopLeft, at, new Vector2(width, ColumnHeight - PanelHeight));
            view.AnchorMax = new Vector2(0f, 1f);
            view.ScrollsOnlyWhenFull = true;
            view.GameObject.AddComponent<UiStack>().Spacing = Spacing;
            Stack = view.Transform;
        }

        public Scene Scene { get; }
        public Transform Stack { get; }

        /// <summary>Puts <paramref name="e"/> (already under <see cref="Stack"/>) in its place, <paramref name="apart"/> further down than the spacing from the row above.</summary>
        public T Place<T>(T e, float apart) where T : UiElement
        {
            e.Position = new Vector2(e.Position.X, _underHeading ? 0f : apart);
            _first = _underHeading = false;
            return e;
        }

        public void Heading(string text)
        {
            var label = Ui.Text(Scene, Stack, "Judul" + text, text, Ui.TopLeft, Ui.TopLeft, Vector2.Zero, new Vector2(300, 30), 22, Palette.Gold, bold: true);
            label.Position = new Vector2(0f, _first ? 0f : SectionRoom);
            _first = false;
            _underHeading = true;
        }

        public Button Button(string name, string text, Vector2 size, Color colour, float fontSize, Action click, float apart = 0f)
        {
            var b = Ui.Button(Scene, Stack, name, text, Ui.TopLeft, Vector2.Zero, size, colour, fontSize);
            b.Pivot = Ui.TopLeft;
            b.OnClick.AddListener(click);
            return Place(b, apart);
        }
    }
}
