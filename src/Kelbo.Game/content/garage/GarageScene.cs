using System.Numerics;
using Kelbo.Game.autopilot;
using Kelbo.Game.content.car;
using Kelbo.Game.core;
using Kelbo.Game.customisation;
using Kelbo.Game.ui;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.content.garage;

/// <summary>
/// The garage "Garasi": the player's car on a turning stand in a showroom, the hub with its nine
/// pages, the shop lists, the plate and paint editors, and the ways out.
/// </summary>
public static partial class GarageScene
{
    public const string CanvasName = "CanvasGarasi";
    public const string MoneyLabelName = "TeksUangGarasi";
    public const string HubName = "GameShopManager";

    /// <summary>Scene data: the addresses of the two link buttons.</summary>
    public const string TiktokAddress = "https://www.tiktok.com/@kelbo.game";
    public const string RatingAddress = "https://kelbo.example.com/nilai";

    /// <summary>Where the catalogue file is read from; tests point it elsewhere.</summary>
    public static string CataloguePath { get; set; } = ShopCatalogue.DefaultPath;

    public static void Build(Scene scene, GameOptions options)
    {
        var stand = Showroom.Build(scene, new Vector3(-2.2f, 2.7f, -8.6f), new Vector3(1.9f, 0.7f, 0f));
        var car = PlayerCar.BuildCar(scene, Vector3.Zero, 25f, Color.Hex("#C8102E"), stand, out _);
        Showroom.PutOnStand(car);
        Showroom.Ground(car.GameObject);
        var parts = CarAccessories.Fit(scene, car.GameObject);
        var horn = scene.CreateObject(OnScreenControlsBuilder.HornSourceName, car.Transform).AddComponent<AudioSource>();

        SoundCues.Place(scene);
        GaragePopups.Build(scene);
        // The message line, for a link with no browser to open it and the screenshot key's "saved to ...".
        DrivingComforts.Toast(scene);
        LoadingScreen.UseForSceneChanges(scene, LoadingScreen.Build(scene));

        var canvas = Ui.Canvas(scene, CanvasName, sortOrder: 1);
        canvas.FitSize = Fit;
        var hub = canvas.GameObject.AddComponent<GameShopManager>();
        hub.GameObject.Name = HubName;
        // Made once: a later category's page and its button share the one switch.
        var order = PageOrder;
        var pages = BuildPages(scene, hub, car, parts, order);
        var back = BuildTopBar(scene, canvas.Transform, hub, order.Count);
        var pageButtons = BuildPageButtons(scene, canvas.Transform, hub, order);
        // The garage and its pages are one screen for the keys; Esc and B take the way back to the road.
        Ui.FocusLayer(canvas.GameObject, FocusScopeKind.Screen, first: pageButtons[0], back: back);

        var catalogue = ShopCatalogue.Load(CataloguePath, scene.Engine.Log.Write);
        var shops = ShopSetup.Place(scene, catalogue, parts, car, horn, c => pages.Lists[c]);
        TownCustomisation.PlatesAndLoader(scene, parts, shops);
        var watch = hub.GameObject.AddComponent<GaragePageWatch>();
        watch.hub = hub;
        foreach (var shop in shops)
            if (shop.ShowWorn is { } worn) watch.wearSaved.Add(worn);
        if (scene.FindComponent<KelboCustomWarna>() is { } paint) watch.wearSaved.Add(paint.WearSaved);

        if (options.AutopilotErrand == GarageAutopilot.Errand)
        {
            var pilot = scene.CreateObject("AutopilotGarasi").AddComponent<GarageAutopilot>();
            pilot.options = options;
            pilot.pageButtons = pageButtons;
            foreach (var shop in shops)
                pilot.shops.Add(new ShopStop(order.ToList().FindIndex(p => p.Shop == shop.Category), shop.List));
            pilot.plateInput = pages.PlateInput;
            pilot.plateSave = pages.PlateSave;
            pilot.picker = pages.Picker;
            pilot.colourSave = pages.ColourSave;
            pilot.backToTown = back;
        }
    }
}
