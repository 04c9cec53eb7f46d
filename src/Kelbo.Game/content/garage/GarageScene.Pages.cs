using System.Numerics;
using Kelbo.Game.content.car;
using Kelbo.Game.content.settings;
using Kelbo.Game.core;
using Kelbo.Game.customisation;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.content.garage;

// The nine pages: five shop lists, the suspension readout, the plate and paint editors, graphics.
public static partial class GarageScene
{
    public const string GraphicsContainerName = "WadahGrafis";
    public const float PanelWidth = 480f;
    public const float PanelTop = 96f;
    public const float PanelHeight = 510f;
    public const int PageSortOrder = 2;

    /// <summary>Page object names, by the hub's page order.</summary>
    public static readonly string[] PageNames =
        ["HalamanAtap", "HalamanVelg", "HalamanSuspensi", "HalamanBanSerep", "HalamanPlatNomor", "HalamanWarna", "HalamanSkin", "HalamanKlakson", "HalamanGrafis"];

    public static readonly string[] ListNames = ["DaftarAtap", "DaftarVelg", "DaftarBanSerep", "DaftarSkin", "DaftarKlakson"];

    private static GaragePages BuildPages(Scene scene, GameShopManager hub, VehicleController car, CarAccessories parts)
    {
        hub.CanvasModifRoof = Page(scene, PageNames[0], "Atap", "Pilih aksesori atap.", out var roofPanel);
        hub.CanvasModifVelk = Page(scene, PageNames[1], "Velg", "Roda baru, ukuran ikut berubah.", out var rimsPanel);
        hub.CanvasModifSuspensi = Page(scene, PageNames[2], "Suspensi", "Setelan kaki-kaki mobil.", out var suspensionPanel);
        hub.CanvasModifBanSerep = Page(scene, PageNames[3], "Ban Serep", "Pasang ban cadangan.", out var sparePanel);
        hub.CanvasModifPlatNomor = Page(scene, PageNames[4], "Plat Nomor", "Tulis plat sendiri: Rp 600.", out var platePanel);
        hub.CanvasModifWarnaMobil = Page(scene, PageNames[5], "Warna Cat", "Pilih warna: Rp 1000.", out var colourPanel);
        hub.CanvasModifSkinMobil = Page(scene, PageNames[6], "Skin Bodi", "Motif untuk seluruh bodi.", out var skinPanel);
        hub.CanvasModifKlaksonMobil = Page(scene, PageNames[7], "Klakson", "Klik untuk mendengar.", out var hornPanel);
        hub.CanvasGraphic = Page(scene, PageNames[8], "Grafis", "Kualitas gambar.", out var graphicsPanel);

        BuildSuspension(scene, suspensionPanel, car);
        var plate = BuildPlateEditor(scene, platePanel);
        var colour = BuildColourEditor(scene, colourPanel, parts);
        var graphics = scene.CreateObject(GraphicsContainerName, graphicsPanel);
        var area = graphics.AddComponent<UiImage>();
        Place(area, new Vector2(20, 110), new Vector2(PanelWidth - 40, 200));
        area.Color = Color.Clear;
        // The page starts hidden; the setting sits on the hub, active from the start, so the saved preset applies at once.
        GraphicsPresetPicker.Build(scene, graphics.Transform, Ui.TopLeft, Vector2.Zero, hub.Transform, returned: hub.CanvasGraphicAktif);

        // The roof page is open when the garage opens.
        hub.AKtifCanvasModifRoof();
        var lists = new ShopLists(List(scene, roofPanel, ListNames[0]), List(scene, rimsPanel, ListNames[1]), List(scene, sparePanel, ListNames[2]),
            List(scene, skinPanel, ListNames[3]), List(scene, hornPanel, ListNames[4]));
        return new GaragePages(lists, plate.Input, plate.Save, colour.Picker, colour.Save);
    }

    /// <summary>What the pages hold that others work: the shop lists and the two editors.</summary>
    public sealed record GaragePages(ShopLists Lists, UiTextInput PlateInput, Button PlateSave, UiColorPicker Picker, Button ColourSave);

    private static Canvas Page(Scene scene, string name, string title, string hint, out Transform panel)
    {
        var canvas = Ui.Canvas(scene, name, PageSortOrder);
        var back = Ui.Panel(scene, canvas.Transform, "Panel", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20, PanelTop), new Vector2(PanelWidth, PanelHeight), Palette.PanelDark, 0.08f);
        Ui.Text(scene, back.Transform, "Judul", title, Ui.TopLeft, Ui.TopLeft, new Vector2(20, 14), new Vector2(PanelWidth - 40, 40), 30, Palette.Gold, bold: true);
        Ui.Text(scene, back.Transform, "Petunjuk", hint, Ui.TopLeft, Ui.TopLeft, new Vector2(20, 54), new Vector2(PanelWidth - 40, 28), 19, new Color(1f, 1f, 1f, 0.8f));
        // Clicks on the panel stay on it, not on whatever lies behind.
        back.BlocksPointer = true;
        canvas.GameObject.SetActive(false);
        panel = back.Transform;
        return canvas;
    }

    /// <summary>The scrolling area under a page's title where its tiles stack.</summary>
    private static Transform List(Scene scene, Transform panel, string name)
    {
        var go = scene.CreateObject(name, panel);
        var view = go.AddComponent<UiScrollView>();
        Place(view, new Vector2(20, 96), new Vector2(PanelWidth - 40, PanelHeight - 110));
        go.AddComponent<ShopListLayout>().tileHeight = ShopTileTemplate.Height;
        return go.Transform;
    }

    private static void BuildSuspension(Scene scene, Transform panel, VehicleController car)
    {
        var readout = panel.GameObject.AddComponent<SuspensionReadout>();
        readout.car = car;
        Label Line(string name, float y) => Ui.Text(scene, panel, name, "", Ui.TopLeft, Ui.TopLeft, new Vector2(24, y), new Vector2(PanelWidth - 48, 34), 25, Color.White, bold: true);
        readout.rideHeightText = Line("TeksTinggi", 110);
        readout.stiffnessText = Line("TeksKekakuan", 156);
        readout.dampingText = Line("TeksPeredam", 202);
        readout.wheelText = Line("TeksRoda", 248);
        Ui.Text(scene, panel, "Catatan", "Velg yang lebih besar mengangkat mobil.", Ui.TopLeft, Ui.TopLeft, new Vector2(24, 306), new Vector2(PanelWidth - 48, 28), 19, Palette.Gold);
    }

    private static void Place(UiElement e, Vector2 position, Vector2 size) => e.Anchor(Vector2.Zero, Vector2.Zero, position, size);
}
