using System.Numerics;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.police;

/// <summary>
/// The police car's own screen panel (status, time left, distance gauge) and its "police on your tail"
/// card. It sits under the car, so each copy shows its own and takes it along when it goes.
/// </summary>
internal static class PoliceCarUi
{
    public const string CanvasName = "CanvasPolisi";
    public const string StatusName = "TeksStatusPolisi";
    public const string TimeName = "TeksWaktuPolisi";
    public const string GaugeName = "SliderJarakPolisi";
    public const string PopupName = "PopupPolisi";

    public readonly record struct Parts(UiSlider Gauge, Label Status, Label TimeLeft, GameObject Popup);

    public static Parts Build(Scene scene, Transform car)
    {
        var canvas = Ui.Canvas(scene, CanvasName, sortOrder: UiLayers.Status);
        canvas.Transform.SetParent(car, keepWorldPose: false);
        var t = canvas.Transform;

        // Bottom centre, between the driving hints and the speedometer; wide enough for the arrest line.
        var bottom = new Vector2(0.5f, 1f);
        var panel = Ui.Panel(scene, t, "PanelPolisi", bottom, bottom, new Vector2(0, -46), new Vector2(640, 96), Palette.PanelDark, 0.35f);
        panel.OutlineColor = PoliceBlue;
        var p = panel.Transform;
        var status = Ui.Text(scene, p, StatusName, "", Ui.TopCenter, Ui.TopCenter, new Vector2(0, 8), new Vector2(620, 32), 20, Color.White, TextAlign.Center);
        var time = Ui.Text(scene, p, TimeName, "", Ui.TopLeft, Ui.TopLeft, new Vector2(18, 52), new Vector2(260, 30), 20, Palette.Gold, bold: true);
        Ui.Text(scene, p, "LabelJarak", "Jarak", Ui.TopLeft, Ui.TopLeft, new Vector2(300, 54), new Vector2(70, 26), 18, Color.White);
        var gaugeObject = scene.CreateObject(GaugeName, p);
        var gauge = gaugeObject.AddComponent<UiSlider>();
        gauge.Anchor(Ui.TopLeft, Ui.TopLeft, new Vector2(372, 60), new Vector2(248, 16));
        gauge.FillColor = Palette.Info;
        gauge.BackgroundColor = new Color(1f, 1f, 1f, 0.18f);

        var popup = BuildPopup(scene, t);
        return new Parts(gauge, status, time, popup);
    }

    private static readonly Color PoliceBlue = Color.Hex("#2F6BFF");
    private static readonly Color PoliceRed = Color.Hex("#FF2A2A");

    private static GameObject BuildPopup(Scene scene, Transform canvas)
    {
        // Left, under the Menu button: clear of the car in the middle of the view and of the numbered popups.
        var card = Ui.Panel(scene, canvas, PopupName, Ui.TopLeft, Ui.TopLeft, new Vector2(20, 152), new Vector2(384, 84), Palette.PanelLight, 0.35f);
        card.OutlineColor = PoliceRed;
        var t = card.Transform;
        // The two lamps of the light bar, side by side.
        Ui.Panel(scene, t, "LampuKiri", Ui.CenterLeft, Ui.Center, new Vector2(34, 0), new Vector2(28, 52), PoliceRed, 0.5f);
        Ui.Panel(scene, t, "LampuKanan", Ui.CenterLeft, Ui.Center, new Vector2(66, 0), new Vector2(28, 52), PoliceBlue, 0.5f);
        Ui.Text(scene, t, "Judul", "POLISI MENGEJAR!", Ui.CenterLeft, Ui.CenterLeft, new Vector2(96, -14), new Vector2(280, 36), 26, Palette.TextDark, bold: true).Shadow = false;
        Ui.Text(scene, t, "Keterangan", "Kabur sebelum waktunya habis!", Ui.CenterLeft, Ui.CenterLeft, new Vector2(96, 18), new Vector2(280, 28), 18, Palette.TextMuted).Shadow = false;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}
