using System.Globalization;
using System.Numerics;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.services;

/// <summary>The HUD panels of the paid services: the ferry's fare and the fuel station's offer. Both start hidden.</summary>
public static class ServicePanels
{
    public const string FerryFareName = "TeksOngkosKapal";
    public const string PayButtonName = "TombolBayar";
    public const string FerryLineName = "KeteranganKapal";
    public const string FuelOfferName = "TeksIsiBensin";
    public const string YesButtonName = "TombolYa";
    public const string NoButtonName = "TombolTidak";

    // Bottom middle: clear of the notifications in the middle, the speedometer and the control buttons in the corners.
    private static readonly Vector2 BottomCenter = Ui.BottomCenter;

    public static string FareText(int fare) => "Ongkos kapal: " + fare.ToString(CultureInfo.InvariantCulture);

    public static string FuelText(int price) => "Isi bensin? Harga: " + price.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Ongkos kapal: n" and "Bayar", wired to the ferry's payment.</summary>
    public static GameObject FerryPanel(Scene scene, Transform canvas, string name, KelboKapalFeri ferry)
    {
        var panel = Ui.Panel(scene, canvas, name, BottomCenter, BottomCenter, new Vector2(0, -60), new Vector2(460, 104), Palette.PanelDark, 0.35f);
        panel.OutlineColor = Palette.Info;
        var t = panel.Transform;
        Ui.Text(scene, t, FerryFareName, FareText(ferry.BiayaTransportasi), Ui.CenterLeft, Ui.CenterLeft, new Vector2(24, -14), new Vector2(270, 36), 27, Color.White, bold: true);
        Ui.Text(scene, t, FerryLineName, FerryPanelShow.PayLine, Ui.CenterLeft, Ui.CenterLeft, new Vector2(24, 20), new Vector2(270, 26), 18, Palette.Gold);
        var pay = Ui.Button(scene, t, PayButtonName, "Bayar", Ui.CenterRight, new Vector2(-20, 0), new Vector2(130, 64), Palette.Good);
        pay.OnClick.Wire(ferry, static f => f.BayarTransportasi);
        Ui.FocusLayer(panel.GameObject, FocusScopeKind.OverDriving);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>"Isi bensin? Harga: n" with "Ya" and "Tidak", wired to the station.</summary>
    public static GameObject FuelPopup(Scene scene, Transform canvas, string name, FuelStation station)
    {
        var panel = Ui.Panel(scene, canvas, name, BottomCenter, BottomCenter, new Vector2(0, -60), new Vector2(460, 140), Palette.PanelDark, 0.35f);
        panel.OutlineColor = Palette.Warn;
        var t = panel.Transform;
        Ui.Text(scene, t, FuelOfferName, FuelText(station.fuelPrice), Ui.TopCenter, Ui.TopCenter, new Vector2(0, 14), new Vector2(420, 38), 28, Color.White, TextAlign.Center, bold: true);
        var yes = Ui.Button(scene, t, YesButtonName, "Ya", BottomCenter, new Vector2(-80, -16), new Vector2(140, 58), Palette.Good);
        yes.OnClick.Wire(station, static s => s.YaTambahkanBensin);
        var guard = panel.GameObject.AddComponent<FuelYesButton>();
        guard.station = station;
        guard.button = yes;
        guard.label = yes.GameObject.GetComponentInChildren<Label>();
        // Straight after the station's own answer, so a second press in the same frame finds it switched off.
        yes.OnClick.Wire(guard, static g => g.Refresh);
        var no = Ui.Button(scene, t, NoButtonName, "Tidak", BottomCenter, new Vector2(80, -16), new Vector2(140, 58), Palette.Bad);
        no.OnClick.Wire(station, static s => s.TidakTambahkanBensin);
        Ui.FocusLayer(panel.GameObject, FocusScopeKind.OverDriving, first: yes);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
