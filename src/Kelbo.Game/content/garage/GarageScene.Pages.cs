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

// The nine pages: five shop lists, the suspension choice and readout, the plate and paint editors, graphics.
public static partial class GarageScene
{
    public const string GraphicsContainerName = "WadahGrafis";
    public const float PanelWidth = 480f;
    /// <summary>
    /// The nine page buttons fill the reference width and the page panel its height: with less room than that,
    /// everything takes its compact place (the page panel up to the top, the ways out and the page buttons in
    /// a column on the left).
    /// </summary>
    public static readonly System.Numerics.Vector2 Room = new(1280, 720);
    /// <summary>The least reference area the compact layout of the nine pages holds in; the garage's canvases grow with the UI size as far as this fits.</summary>
    public static readonly System.Numerics.Vector2 Fit = new(CompactColumn + PanelWidth + 14f + 2f * 20f, CompactPanelHeight + 2f * CompactTop);
    /// <summary>Width of the compact layout's left column, three page buttons across.</summary>
    public const float CompactColumn = 3f * CompactPageWidth + 2f * 8f;
    public const float CompactPageWidth = 112f;
    public const float CompactTop = 16f;
    /// <summary>The least height of the compact page panel: what the tallest page needs (the paint editor).</summary>
    public const float CompactPanelHeight = 488f;
    public const float PanelTop = 96f;
    public const float PanelHeight = 510f;
    public const int PageSortOrder = 2;

    /// <summary>One page of the hub: its object, its button on the bar, its texts, and its field and switch in the hub.</summary>
    public sealed record GaragePage(int Position, string Name, string ButtonName, string Caption, string Title, string Hint,
        Action<GameShopManager, Canvas> Set, Func<GameShopManager, Action> Show, ShopCategory? Shop = null);

    // The pages that are not shops, at their places in the hub's order.
    private static readonly GaragePage[] OtherPages =
    [
        new(2, "HalamanSuspensi", "TombolSuspensi", "Suspensi", "Suspensi", "Setelan kaki-kaki mobil.", static (h, c) => h.CanvasModifSuspensi = c, static h => h.AktifCanvasModifSuspensi),
        new(4, "HalamanPlatNomor", "TombolPlatNomor", "Plat Nomor", "Plat Nomor", "Tulis plat sendiri: Rp 600.", static (h, c) => h.CanvasModifPlatNomor = c, static h => h.AktifCanvasModifPlatNomor),
        new(5, "HalamanWarna", "TombolWarna", "Warna", "Warna Cat", "Pilih warna: Rp 1000.", static (h, c) => h.CanvasModifWarnaMobil = c, static h => h.AktifCanvasModifWarnaMobil),
        new(8, "HalamanGrafis", "TombolGrafis", "Grafis", "Grafis", "Kualitas gambar.", static (h, c) => h.CanvasGraphic = c, static h => h.CanvasGraphicAktif),
    ];

    /// <summary>
    /// The hub's pages in order: the nine, each shop category at its hub field's place, then the
    /// categories without a field of their own, in list order.
    /// </summary>
    public static IReadOnlyList<GaragePage> PageOrder
    {
        get
        {
            var pages = new List<GaragePage>(OtherPages);
            var later = OtherPages.Length + ShopCategories.All.Count(static c => c.Hub is not null);
            foreach (var c in ShopCategories.All)
            {
                var p = c.Page;
                if (c.Hub is { } slot) pages.Add(new(slot.Position, p.Name, p.ButtonName, p.Caption, p.Title, p.Hint, slot.Set, slot.Show, c));
                else
                {
                    Canvas? page = null;
                    pages.Add(new(later++, p.Name, p.ButtonName, p.Caption, p.Title, p.Hint,
                        (h, canvas) => { page = canvas; h.MorePages.Add(canvas); }, h => () => { if (page is not null) h.AktifCanvas(page); }, c));
                }
            }
            return [.. pages.OrderBy(static p => p.Position)];
        }
    }

    /// <summary>Page object names, by the hub's page order.</summary>
    public static IReadOnlyList<string> PageNames => [.. PageOrder.Select(static p => p.Name)];

    private static GaragePages BuildPages(Scene scene, GameShopManager hub, VehicleController car, CarAccessories parts, IReadOnlyList<GaragePage> order)
    {
        var panels = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var p in order)
        {
            p.Set(hub, Page(scene, p.Name, p.Title, p.Hint, out var panel));
            panels[p.Name] = panel;
        }

        BuildSuspension(scene, panels["HalamanSuspensi"], car);
        var plate = BuildPlateEditor(scene, panels["HalamanPlatNomor"]);
        var colour = BuildColourEditor(scene, panels["HalamanWarna"], parts);
        var graphics = scene.CreateObject(GraphicsContainerName, panels["HalamanGrafis"]);
        var area = graphics.AddComponent<UiImage>();
        Place(area, new Vector2(20, 110), new Vector2(PanelWidth - 40, 200));
        area.Color = Color.Clear;
        // The page starts hidden; the setting sits on the hub, active from the start, so the saved preset applies at once.
        GraphicsPresetPicker.Build(scene, graphics.Transform, Ui.TopLeft, Vector2.Zero, hub.Transform, returned: hub.CanvasGraphicAktif);

        // The roof page is open when the garage opens.
        hub.AKtifCanvasModifRoof();
        var lists = new Dictionary<ShopCategory, Transform>(ReferenceEqualityComparer.Instance);
        foreach (var c in ShopCategories.All) lists[c] = List(scene, panels[c.Page.Name], c.Page.ListName);
        return new GaragePages(lists, plate.Input, plate.Save, colour.Picker, colour.Save);
    }

    /// <summary>What the pages hold that others work: the shop lists and the two editors.</summary>
    public sealed record GaragePages(IReadOnlyDictionary<ShopCategory, Transform> Lists, UiTextInput PlateInput, Button PlateSave, UiColorPicker Picker, Button ColourSave);

    private static Canvas Page(Scene scene, string name, string title, string hint, out Transform panel)
    {
        var canvas = Ui.Canvas(scene, name, PageSortOrder);
        canvas.FitSize = Fit;
        var back = Ui.Panel(scene, canvas.Transform, "Panel", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20, PanelTop), new Vector2(PanelWidth, PanelHeight), Palette.PanelDark, 0.08f);
        Ui.Text(scene, back.Transform, "Judul", title, Ui.TopLeft, Ui.TopLeft, new Vector2(20, 14), new Vector2(PanelWidth - 40, 40), 30, Palette.Gold, bold: true);
        Ui.Text(scene, back.Transform, "Petunjuk", hint, Ui.TopLeft, Ui.TopLeft, new Vector2(20, 54), new Vector2(PanelWidth - 40, 28), 19, new Color(1f, 1f, 1f, 0.8f));
        // Clicks on the panel stay on it, not on whatever lies behind.
        back.BlocksPointer = true;
        // Compact: from the top down as far as the window goes, never taller than drawn.
        back.MaxSize = new Vector2(0f, PanelHeight);
        back.Compact = new UiPlacement(Room, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(-20, CompactTop), new Vector2(PanelWidth, -2f * CompactTop));
        Ui.FocusLayer(canvas.GameObject, FocusScopeKind.Screen);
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
        // In a shorter compact panel, as far down as it goes.
        view.Compact = new UiPlacement(new Vector2(0f, PanelHeight), Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(20, 96), new Vector2(-40, -110));
        go.AddComponent<ShopListLayout>().tileHeight = ShopTileTemplate.Height;
        return go.Transform;
    }

    public const string SuspensionButtonPrefix = "TombolSuspensi";

    private static void BuildSuspension(Scene scene, Transform panel, VehicleController car)
    {
        // The ride to choose: one button each, then what the chosen one does.
        var picker = panel.GameObject.AddComponent<SuspensionPicker>();
        picker.setting = car.GetComponent<SuspensionSetting>();
        var choices = SuspensionSetting.Choices;
        var width = (PanelWidth - 48f - 10f * (choices.Count - 1)) / choices.Count;
        for (var i = 0; i < choices.Count; i++)
        {
            var b = Ui.Button(scene, panel, SuspensionButtonPrefix + choices[i].Caption, choices[i].Caption, Ui.TopLeft,
                new Vector2(24f + i * (width + 10f), 96f), new Vector2(width, 50f), Palette.PanelDark, 24f);
            picker.buttons.Add(b);
        }
        picker.hintText = Ui.Text(scene, panel, "TeksPilihanSuspensi", "", Ui.TopLeft, Ui.TopLeft, new Vector2(24, 154), new Vector2(PanelWidth - 48, 28), 19, new Color(1f, 1f, 1f, 0.85f));
        picker.Wire();

        var readout = panel.GameObject.AddComponent<SuspensionReadout>();
        readout.car = car;
        Label Line(string name, float y) => Ui.Text(scene, panel, name, "", Ui.TopLeft, Ui.TopLeft, new Vector2(24, y), new Vector2(PanelWidth - 48, 34), 25, Color.White, bold: true);
        readout.rideHeightText = Line("TeksTinggi", 200);
        readout.stiffnessText = Line("TeksKekakuan", 244);
        readout.dampingText = Line("TeksPeredam", 288);
        readout.wheelText = Line("TeksRoda", 332);
        Ui.Text(scene, panel, "Catatan", "Velg yang lebih besar mengangkat mobil.", Ui.TopLeft, Ui.TopLeft, new Vector2(24, 386), new Vector2(PanelWidth - 48, 28), 19, Palette.Gold);
    }

    /// <summary>
    /// Pins an element to its parent's top left corner, so position counts to the right and down
    /// from there.
    /// </summary>
    private static void Place(UiElement e, Vector2 position, Vector2 size) => e.Anchor(Vector2.Zero, Vector2.Zero, position, size);
}
