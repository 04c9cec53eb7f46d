using System.Numerics;
using Kelbo.Game.autopilot;
using Kelbo.Game.content.garage;
using Kelbo.Game.content.settings;
using Kelbo.Game.core;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.content.menu;

/// <summary>
/// The title scene "Menu": the car turning in the showroom, the money, and a column of buttons
/// (drive, garage, quit). Other features add their buttons with <see cref="AddButton"/>.
/// </summary>
public static class MenuScene
{
    public const string CanvasName = "CanvasMenu";
    public const string ColumnName = "KolomTombol";
    public const string MoneyLabelName = "TeksUangMenu";
    public const string PlayName = "TombolMain";
    public const string GarageName = "TombolGarasi";
    public const string QuitName = "TombolKeluar";

    public const float ButtonWidth = 300f;
    public const float ButtonHeight = 62f;
    public const float ButtonGap = 14f;

    public static void Build(Scene scene, GameOptions options)
    {
        var stand = Showroom.Build(scene, new Vector3(-5.4f, 2.3f, -6.2f), new Vector3(-1.5f, 0.8f, 0f));
        // The player's own car, wearing what the garage sold.
        var car = PlayerCar.BuildCar(scene, Vector3.Zero, 30f, Color.Hex("#C8102E"), stand, out _);
        Showroom.PutOnStand(car);
        Showroom.Ground(car.GameObject);
        TownCustomisation.Dress(scene, car, out _);

        var canvas = Ui.Canvas(scene, CanvasName, sortOrder: 0);
        // The subtitle beside the button column, and the column's seven rooms, at any UI size.
        canvas.FitSize = new Vector2(1010, 560);
        var t = canvas.Transform;
        Ui.Text(scene, t, "Judul", "KELBO", Ui.TopLeft, Ui.TopLeft, new Vector2(48, 40), new Vector2(500, 110), 96, Palette.Gold, bold: true);
        Ui.Text(scene, t, "SubJudul", "Antar penumpang, kumpulkan uang, dandani mobilmu.", Ui.TopLeft, Ui.TopLeft, new Vector2(52, 150), new Vector2(700, 34), 24, Color.White);
        var moneyPanel = Ui.Panel(scene, t, "PanelUang", Ui.TopLeft, Ui.TopLeft, new Vector2(48, 200), new Vector2(300, 56), Palette.PanelDark, 0.45f);
        var money = Ui.Text(scene, moneyPanel.Transform, MoneyLabelName, GameShopManager.MoneyPrefix + "0", Ui.CenterLeft, Ui.CenterLeft, new Vector2(20, 0), new Vector2(270, 44), 30, Color.White, bold: true);
        canvas.GameObject.AddComponent<MoneyDisplay>().label = money;
        VersionLabel.Place(scene, t);

        var column = Column(scene, t);
        var engine = scene.Engine;
        var loading = LoadingScreen.Build(scene);
        // Every way out of the Menu goes behind it: its buttons and the graphics trip to town.
        LoadingScreen.UseForSceneChanges(scene, loading);
        var play = AddButton(scene, column, PlayName, "Main", Palette.Good, () => SceneChange.Load(engine, SceneChange.Driving));
        AddButton(scene, column, GarageName, "Garasi", Palette.Info, () => SceneChange.Load(engine, SceneChange.Garage));
        // The preset picker sits in the settings panel; its setting on the menu canvas, which is active
        // from the start, so the first run stores the default even with the panel closed.
        var settings = MenuSettings.Place(scene, column);
        GraphicsPresetPicker.Build(scene, settings.GraphicsSlot, Ui.TopLeft, Vector2.Zero, t, caption: false, returned: settings.Panel.Open);
        MenuAds.Place(scene, column, options);
        AddButton(scene, column, QuitName, "Keluar", Palette.Bad, engine.Quit);
        Ui.FocusLayer(canvas.GameObject, FocusScopeKind.Screen, first: play);
        // Driving errands start on the road: from the title screen the autopilot presses "Main".
        if (options.Autopilot && options.AutopilotErrand != AdsAutopilot.Errand)
            play.GameObject.AddComponent<AutopilotMenuPress>().button = play;
    }

    /// <summary>The column on the right where the menu's buttons stack, top down.</summary>
    public static Transform Column(Scene scene, Transform canvas)
    {
        var go = scene.CreateObject(ColumnName, canvas);
        var area = go.AddComponent<UiImage>();
        area.AnchorMin = area.AnchorMax = new Vector2(1f, 0.5f);
        area.Pivot = new Vector2(1f, 0.5f);
        area.Position = new Vector2(-60, 0);
        // Room for seven buttons.
        area.Size = new Vector2(ButtonWidth, 7 * (ButtonHeight + ButtonGap));
        area.Color = Color.Clear;
        // A button switched off (the rewarded ad's, until one is ready) leaves no gap.
        go.AddComponent<UiStack>().Spacing = ButtonGap;
        return go.Transform;
    }

    /// <summary>Adds a button below those already in the column.</summary>
    public static Button AddButton(Scene scene, Transform column, string name, string caption, Color colour, Action onClick)
    {
        var b = Ui.Button(scene, column, name, caption, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(ButtonWidth, ButtonHeight), colour, 28);
        b.OnClick.AddListener(onClick);
        return b;
    }
}
