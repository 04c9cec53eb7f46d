using System.Numerics;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.police;

/// <summary>
/// The police car's own screen panel (status, time left, distance gauge, the way out, an arrow to the
/// police car) and its "police on your tail" card. It sits under the car, so each copy shows its own and
/// takes it along when it goes.
/// </summary>
public static class PoliceCarUi
{
    public const string CanvasName = "CanvasPolisi";
    public const string PanelName = "PanelPolisi";
    public const string StatusName = "TeksStatusPolisi";
    public const string TimeName = "TeksWaktuPolisi";
    public const string GaugeName = "SliderJarakPolisi";
    public const string HintName = "TeksPetunjukPolisi";
    public const string ArrowName = "PanahPolisi";
    public const string MetresName = "TeksJarakPolisi";
    public const string PopupName = "PopupPolisi";

    public readonly record struct Parts(UiSlider Gauge, Label Status, Label TimeLeft, GameObject Popup,
        UiImage Panel, Label Hint, UiImage Arrow, Label PopupTitle, Label PopupLine, Label Metres);

    // The card and the panel make one strip across the top, under the money and the objective: the
    // car fills the middle and bottom of the view, and the numbered popups have the slots below.
    public static readonly Vector2 PopupPosition = new(20, 152);
    public static readonly Vector2 PopupSize = new(384, 84);
    public static readonly Vector2 PanelPosition = new(416, 148);
    public static readonly Vector2 PanelSize = new(500, 92);

    public static Parts Build(Scene scene, Transform car)
    {
        var canvas = Ui.Canvas(scene, CanvasName, sortOrder: UiLayers.Status);
        canvas.Transform.SetParent(car, keepWorldPose: false);
        var t = canvas.Transform;

        var panel = Ui.Panel(scene, t, PanelName, Ui.TopLeft, Ui.TopLeft, PanelPosition, PanelSize, Palette.PanelDark, 0.35f);
        panel.OutlineColor = PoliceBlue;
        var p = panel.Transform;
        // Wide enough for the arrest line, the longest the status shows.
        var status = Ui.Text(scene, p, StatusName, "", Ui.TopLeft, Ui.TopLeft, new Vector2(10, 4), new Vector2(480, 26), 17, Color.White, TextAlign.Center);
        // The arrest line is the chase's own long sentence: smaller rather than over the panel's edge.
        status.ShrinkToFit = true;
        // Wide enough for "Waktu Tersisa: 19.9 detik" to end before "Jarak".
        var time = Ui.Text(scene, p, TimeName, "", Ui.TopLeft, Ui.TopLeft, new Vector2(14, 33), new Vector2(236, 26), 18, Palette.Gold, bold: true);
        Ui.Text(scene, p, "LabelJarak", "Jarak", Ui.TopLeft, Ui.TopLeft, new Vector2(252, 35), new Vector2(50, 24), 16, Color.White);
        var gaugeObject = scene.CreateObject(GaugeName, p);
        var gauge = gaugeObject.AddComponent<UiSlider>();
        gauge.Anchor(Ui.TopLeft, Ui.TopLeft, new Vector2(302, 40), new Vector2(88, 14));
        gauge.FillColor = Palette.Info;
        gauge.BackgroundColor = new Color(1f, 1f, 1f, 0.18f);
        // The gap in metres beside the gauge, to read against the hint's "more than 60 m".
        var metres = Ui.Text(scene, p, MetresName, "", Ui.TopLeft, Ui.TopLeft, new Vector2(392, 33), new Vector2(34, 26), 16, Color.White, TextAlign.Right, bold: true);
        Ui.Text(scene, p, "SatuanJarakPolisi", "m", Ui.TopLeft, Ui.TopLeft, new Vector2(428, 33), new Vector2(14, 26), 16, Color.White);
        var hint = Ui.Text(scene, p, HintName, "", Ui.TopLeft, Ui.TopLeft, new Vector2(14, 62), new Vector2(420, 24), 16, Palette.Warn, bold: true);
        // Which way the police car is, as seen from the camera: up is ahead.
        var arrowBack = Ui.Panel(scene, p, "LatarPanahPolisi", Ui.TopLeft, Ui.Center, new Vector2(466, 60), new Vector2(44, 44), PoliceRed, 1f);
        var arrow = Ui.Panel(scene, arrowBack.Transform, ArrowName, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(28, 28), Color.White, 0f);
        arrow.Sprite = "arrow";

        var (popup, title, line) = BuildPopup(scene, t);
        return new Parts(gauge, status, time, popup, panel, hint, arrow, title, line, metres);
    }

    private static readonly Color PoliceBlue = Color.Hex("#2F6BFF");
    private static readonly Color PoliceRed = Color.Hex("#FF2A2A");

    private static (GameObject Card, Label Title, Label Line) BuildPopup(Scene scene, Transform canvas)
    {
        var card = Ui.Panel(scene, canvas, PopupName, Ui.TopLeft, Ui.TopLeft, PopupPosition, PopupSize, Palette.PanelLight, 0.35f);
        card.OutlineColor = PoliceRed;
        var t = card.Transform;
        // The two lamps of the light bar, side by side.
        Ui.Panel(scene, t, "LampuKiri", Ui.CenterLeft, Ui.Center, new Vector2(34, 0), new Vector2(28, 52), PoliceRed, 0.5f);
        Ui.Panel(scene, t, "LampuKanan", Ui.CenterLeft, Ui.Center, new Vector2(66, 0), new Vector2(28, 52), PoliceBlue, 0.5f);
        var title = Ui.Text(scene, t, "Judul", PolisiPanel.ChasingTitle, Ui.CenterLeft, Ui.CenterLeft, new Vector2(96, -14), new Vector2(280, 36), 26, Palette.TextDark, bold: true);
        title.Shadow = false;
        var line = Ui.Text(scene, t, "Keterangan", PolisiPanel.ChasingLine, Ui.CenterLeft, Ui.CenterLeft, new Vector2(96, 18), new Vector2(280, 28), 18, Palette.TextMuted);
        line.Shadow = false;
        card.GameObject.SetActive(false);
        return (card.GameObject, title, line);
    }
}
