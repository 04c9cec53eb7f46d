using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.ui;
using Kelbo.Platform;

namespace Kelbo.Game.settings;

/// <summary>What the settings panel builder made: the component and the slot for the graphics preset control.</summary>
public readonly record struct SettingsParts(SettingsPanel Panel, Transform GraphicsSlot);

/// <summary>
/// Builds "Pengaturan", one panel for the pause panel and the Menu: volumes and the camera on the left
/// (with a slot below them for the graphics preset), the controls on the right.
/// </summary>
public static class SettingsPanelBuilder
{
    public const string PanelName = "PanelPengaturan";
    public const string GraphicsSlotName = "SlotGrafis";
    public const string MessageName = "PesanPengaturan";
    public const string CameraButtonName = "TombolKamera";
    public const string ResetKeysName = "TombolTombolBawaan";
    public const string CloseName = "TombolKembali";
    public static string KeyButtonName(InputAction a) => "TombolKunci" + a;
    public static string VolumeButtonName(string key, bool up) => (up ? "TombolNaik" : "TombolTurun") + key;

    private static readonly Color Row = new(1f, 1f, 1f, 0.08f);

    public static SettingsParts Build(Scene scene, Transform canvas, ChaseCamera? camera)
    {
        var root = Ui.Panel(scene, canvas, PanelName, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(940, 620), Palette.PanelDark.WithAlpha(1f), 0.12f);
        root.OutlineColor = Palette.Gold;
        root.BlocksPointer = true;
        var t = root.Transform;
        var settings = root.GameObject.AddComponent<SettingsPanel>();
        settings.panel = root.GameObject;
        settings.camera = camera;

        Ui.Text(scene, t, "JudulPengaturan", "Pengaturan", Ui.TopCenter, Ui.TopCenter, new Vector2(0, 14), new Vector2(400, 44), 32, Palette.Gold, TextAlign.Center, bold: true);

        // Left column: sound, camera, graphics.
        Heading(scene, t, "Suara", new Vector2(30, 70));
        settings.masterValue = VolumeRow(scene, t, settings, "Semua", PlayerSettings.MasterVolumeKey, 104);
        settings.effectsValue = VolumeRow(scene, t, settings, "Efek", PlayerSettings.EffectsVolumeKey, 152);
        settings.vehicleValue = VolumeRow(scene, t, settings, "Mesin mobil", PlayerSettings.VehicleVolumeKey, 200);

        Heading(scene, t, "Kamera", new Vector2(30, 256));
        var cam = Ui.Button(scene, t, CameraButtonName, "", Ui.TopLeft, new Vector2(30, 290), new Vector2(400, 44), Palette.Info, 20f);
        cam.Pivot = Ui.TopLeft;
        settings.cameraValue = Ui.Text(scene, cam.Transform, "NamaKamera", "", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(380, 30), 20, Color.White, TextAlign.Center, bold: true);
        cam.OnClick.AddListener(settings.NextCamera);

        Heading(scene, t, "Grafis", new Vector2(30, 350));
        // The graphics preset control goes here.
        var slot = scene.CreateObject(GraphicsSlotName, t);
        var slotArea = slot.AddComponent<UiImage>();
        slotArea.Anchor(Ui.TopLeft, Ui.TopLeft, new Vector2(30, 384), new Vector2(400, 48));
        slotArea.Color = Color.Clear;
        settings.graphicsSlot = slot.Transform;

        // Right column: the controls.
        Heading(scene, t, "Kontrol", new Vector2(480, 70));
        var y = 104f;
        for (var i = 0; i < (int)InputAction.Count; i++)
        {
            var action = (InputAction)i;
            Ui.Panel(scene, t, "Baris" + action, Ui.TopLeft, Ui.TopLeft, new Vector2(480, y), new Vector2(430, 32), Row, 0.3f);
            Ui.Text(scene, t, "Aksi" + action, PlayerSettings.ActionName(action), Ui.TopLeft, Ui.TopLeft, new Vector2(492, y + 3), new Vector2(240, 26), 18, Color.White);
            var key = Ui.Button(scene, t, KeyButtonName(action), "", Ui.TopLeft, new Vector2(760, y + 2), new Vector2(146, 28), Palette.Info, 16f);
            key.Pivot = Ui.TopLeft;
            settings.keyLabels[i] = Ui.Text(scene, key.Transform, "Kunci", "", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(140, 24), 16, Color.White, TextAlign.Center, bold: true);
            key.OnClick.AddListener(() => settings.StartCapture(action));
            y += 36f;
        }
        // Under the graphics slot, where the left column has room.
        var reset = Ui.Button(scene, t, ResetKeysName, "Kontrol bawaan", Ui.TopLeft, new Vector2(30, 460), new Vector2(220, 40), Palette.Warn, 18f);
        reset.Pivot = Ui.TopLeft;
        reset.OnClick.AddListener(settings.ResetKeys);

        settings.message = Ui.Text(scene, t, MessageName, "", Ui.BottomCenter, Ui.BottomCenter, new Vector2(0, -80), new Vector2(880, 28), 18, Palette.Gold, TextAlign.Center, bold: true);
        var close = Ui.Button(scene, t, CloseName, "Kembali", Ui.BottomCenter, new Vector2(0, -36), new Vector2(220, 48), Palette.Good, 22f);
        close.OnClick.AddListener(settings.Close);
        root.GameObject.SetActive(false);
        return new SettingsParts(settings, slot.Transform);
    }

    private static void Heading(Scene scene, Transform t, string text, Vector2 at) =>
        Ui.Text(scene, t, "Judul" + text, text, Ui.TopLeft, Ui.TopLeft, at, new Vector2(300, 30), 22, Palette.Gold, bold: true);

    private static Label VolumeRow(Scene scene, Transform t, SettingsPanel settings, string name, string key, float y)
    {
        Ui.Panel(scene, t, "Baris" + key, Ui.TopLeft, Ui.TopLeft, new Vector2(30, y), new Vector2(400, 40), Row, 0.3f);
        Ui.Text(scene, t, "Nama" + key, name, Ui.TopLeft, Ui.TopLeft, new Vector2(42, y + 6), new Vector2(170, 28), 19, Color.White);
        var down = Ui.Button(scene, t, VolumeButtonName(key, up: false), "-", Ui.TopLeft, new Vector2(226, y + 4), new Vector2(48, 32), Palette.Info, 22f);
        down.Pivot = Ui.TopLeft;
        down.OnClick.AddListener(() => settings.VolumeDown(key));
        var value = Ui.Text(scene, t, "Nilai" + key, "", Ui.TopLeft, Ui.TopLeft, new Vector2(280, y + 6), new Vector2(80, 28), 19, Color.White, TextAlign.Center, bold: true);
        var up = Ui.Button(scene, t, VolumeButtonName(key, up: true), "+", Ui.TopLeft, new Vector2(366, y + 4), new Vector2(48, 32), Palette.Info, 22f);
        up.Pivot = Ui.TopLeft;
        up.OnClick.AddListener(() => settings.VolumeUp(key));
        return value;
    }
}
