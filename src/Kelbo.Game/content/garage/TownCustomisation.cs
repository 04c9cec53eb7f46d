using System.Numerics;
using Kelbo.Game.content.car;
using Kelbo.Game.core;
using Kelbo.Game.customisation;
using Kelbo.Game.ui;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.content.garage;

/// <summary>
/// What the shop adds to the driving scene: the parts on the car, a shop manager per category bound to
/// it (their tiles in a hidden container), the loader that puts the saved choices on, the plates'
/// text, the horn bank and the H key, and a "Menu" button on the HUD.
/// </summary>
public static class TownCustomisation
{
    public const string HiddenShopName = "CanvasTokoTersembunyi";
    public const string PlateCanvasName = "CanvasPlat";
    public const string FrontPlateLabelName = "TeksPlatDepan";
    public const string RearPlateLabelName = "TeksPlatBelakang";
    public const string MenuButtonName = "TombolMenuHud";

    public static KelboLoadItemModif Place(Scene scene, VehicleController car, Canvas hud)
    {
        var loader = Dress(scene, car, out var horn);
        loader.GameObject.AddComponent<HornKey>().loader = loader;

        var bank = scene.CreateObject("KumpulanKlakson").AddComponent<KelboKumpulanKlakson>();
        bank.source = horn;
        foreach (var name in HornClips.Names) bank.Clip.Add(HornClips.Build(name));

        var engine = scene.Engine;
        var toMenu = Ui.Button(scene, hud.Transform, MenuButtonName, "Menu", Ui.TopLeft, new Vector2(20, 94), new Vector2(120, 46), Palette.PanelDark, 22);
        toMenu.OnClick.AddListener(() => SceneChange.Load(engine, SceneChange.Menu));
        // The compact HUD's objective takes its place under the wallet: beside the wallet then.
        toMenu.Compact = Ui.HudCompact(Ui.TopLeft, new Vector2(284, 20), new Vector2(120, 46));
        return loader;
    }

    /// <summary>
    /// The saved choices on a car outside the garage: its parts, the shops bound to it with their
    /// tiles hidden, the loader with the plates' text, and the saved paint.
    /// </summary>
    public static KelboLoadItemModif Dress(Scene scene, VehicleController car, out AudioSource horn)
    {
        var parts = CarAccessories.Fit(scene, car.GameObject);
        horn = scene.CreateObject(OnScreenControlsBuilder.HornSourceName, car.Transform).AddComponent<AudioSource>();

        var hidden = Ui.Canvas(scene, HiddenShopName, sortOrder: -10);
        var lists = new Dictionary<ShopCategory, Transform>(ReferenceEqualityComparer.Instance);
        foreach (var c in ShopCategories.All) lists[c] = scene.CreateObject(c.Page.ListName, hidden.Transform).Transform;
        hidden.GameObject.SetActive(false);
        var catalogue = ShopCatalogue.Load(GarageScene.CataloguePath, scene.Engine.Log.Write);
        var shops = ShopSetup.Place(scene, catalogue, parts, car, horn, c => lists[c]);

        var loader = PlatesAndLoader(scene, parts, shops);
        // No picker here: it only puts the saved paint back on.
        scene.CreateObject("WarnaCat").AddComponent<KelboCustomWarna>().material = parts.Paint;
        return loader;
    }

    /// <summary>The loader of the saved parts of <paramref name="shops"/>, with the plates' text over the car's two plates.</summary>
    public static KelboLoadItemModif PlatesAndLoader(Scene scene, CarAccessories parts, IReadOnlyList<PlacedShop> shops)
    {
        var plates = Ui.Canvas(scene, PlateCanvasName, sortOrder: -1);
        var loader = plates.GameObject.AddComponent<KelboLoadItemModif>();
        loader.PlatNomorDepan = PlateLabel(scene, plates.Transform, FrontPlateLabelName, parts.FrontPlate);
        loader.PlatNomorBelakang = PlateLabel(scene, plates.Transform, RearPlateLabelName, parts.RearPlate);
        foreach (var shop in shops)
            if (shop.Wear is { } wear) loader.moreParts.Add(wear);
        return loader;
    }

    private static Label PlateLabel(Scene scene, Transform canvas, string name, Transform plate)
    {
        var label = Ui.Text(scene, canvas, name, "", Vector2.Zero, Ui.Center, Vector2.Zero, new Vector2(60, 14), 12, Color.White, TextAlign.Center, bold: true);
        label.Shadow = false;
        label.Enabled = false;
        var follow = label.GameObject.AddComponent<PlateOnScreen>();
        follow.plate = plate;
        follow.label = label;
        follow.plateSize = new Vector2(CarModel.PlateSize.X, CarModel.PlateSize.Y);
        return label;
    }
}
