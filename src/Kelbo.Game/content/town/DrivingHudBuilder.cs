using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.content.town;

/// <summary>Lays out the driving HUD around the wallet: objective, arrow, minimap, speed and fuel.</summary>
public static class DrivingHudBuilder
{
    public const string HintsName = "Petunjuk";

    public const string ObjectiveName = "TeksTujuan";
    public const string DistanceName = "TeksJarak";
    public const string SpeedName = "TeksKecepatan";

    public static DrivingHud Build(Scene scene, Canvas hud, VehicleController car, passengers.KelboSpawnPenumpang spawner, RoadGraph roads)
    {
        var t = hud.Transform;

        var objective = Ui.Panel(scene, t, "PanelTujuan", Ui.TopCenter, new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(560, 72), Palette.PanelDark, 0.45f);
        // With no room between the wallet and the minimap, under the wallet.
        objective.Compact = Ui.HudCompact(Ui.TopLeft, new Vector2(20, 98), new Vector2(560, 72));
        var arrowBack = Ui.Panel(scene, objective.Transform, "LatarPanah", Ui.CenterLeft, Ui.Center, new Vector2(40, 0), new Vector2(54, 54), Palette.Gold, 1f);
        var arrow = Ui.Panel(scene, arrowBack.Transform, "Panah", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(34, 34), Palette.TextDark, 0f);
        arrow.Sprite = "arrow";
        var text = Ui.Text(scene, objective.Transform, ObjectiveName, "", Ui.CenterLeft, Ui.CenterLeft, new Vector2(80, -13), new Vector2(460, 32), 24, Color.White, bold: true);
        var distance = Ui.Text(scene, objective.Transform, DistanceName, "", Ui.CenterLeft, Ui.CenterLeft, new Vector2(80, 17), new Vector2(64, 26), 20, Palette.Gold, TextAlign.Right, bold: true);
        Ui.Text(scene, objective.Transform, "SatuanJarak", "m", Ui.CenterLeft, Ui.CenterLeft, new Vector2(148, 17), new Vector2(40, 26), 20, Palette.Gold);

        var mapBack = Ui.Panel(scene, t, "BingkaiPeta", Ui.TopRight, new Vector2(1f, 0f), new Vector2(-16, 16), new Vector2(228, 228), new Color(1f, 1f, 1f, 0.9f), 1f);
        var mapGo = scene.CreateObject("Peta", mapBack.Transform);
        var map = mapGo.AddComponent<UiMinimap>();
        map.Anchor(Ui.Center, Ui.Center, Vector2.Zero, new Vector2(216, 216));
        map.MetersPerPixel = 1.1f;
        foreach (var (a, b) in roads.Edges)
            map.Roads.Add((new Vector2(roads.Nodes[a].X, roads.Nodes[a].Z), new Vector2(roads.Nodes[b].X, roads.Nodes[b].Z), TownPlan.RoadWidth));
        map.Roads.Add((new Vector2(0, TownPlan.Extent), new Vector2(0, TownPlan.RiverBank), TownPlan.RoadWidth));
        // Off the grid: the way home from the return ferry, and the far bank's roads, so a player across the river can find the quays.
        foreach (var road in River.MapRoads) map.Roads.Add(road);
        // The town's services, named as their signs name them; pinned to the rim when off the map, so they can be found.
        var i = DrivingHud.FirstPlaceMarker;
        foreach (var (name, at, colour) in Places)
            map.Markers[i++] = new MinimapMarker { Visible = true, World = new Vector2(at.X, at.Z), Color = colour, Size = 11f, ClampToEdge = true, Heading = float.NaN, Label = name };

        var gauges = Ui.Panel(scene, t, "PanelSpeedo", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(220, 118), Palette.PanelDark, 0.35f);
        // Where the keys line runs on under it, above the line.
        gauges.Compact = Ui.HudCompact(Ui.BottomRight, new Vector2(-20, -OnScreenControlsBuilder.CompactAboveHint), new Vector2(220, 118));
        var speed = Ui.Text(scene, gauges.Transform, SpeedName, "0", Ui.TopLeft, Ui.TopLeft, new Vector2(18, 6), new Vector2(120, 56), 50, Color.White, bold: true);
        Ui.Text(scene, gauges.Transform, "SatuanKecepatan", "km/j", Ui.TopLeft, Ui.TopLeft, new Vector2(132, 26), new Vector2(80, 30), 22, Palette.Gold);
        Ui.Text(scene, gauges.Transform, "LabelBBM", "BBM", Ui.TopLeft, Ui.TopLeft, new Vector2(18, 76), new Vector2(50, 26), 18, Color.White, bold: true);
        Ui.Panel(scene, gauges.Transform, "LatarBBM", Ui.TopLeft, Ui.TopLeft, new Vector2(64, 80), new Vector2(140, 18), new Color(1f, 1f, 1f, 0.18f), 1f);
        var fill = Ui.Panel(scene, gauges.Transform, "IsiBBM", Ui.TopLeft, Ui.TopLeft, new Vector2(64, 80), new Vector2(140, 18), Palette.Good, 1f);

        // A dark strip under the keys line: over a sunlit pavement white text alone is hard to read.
        Ui.Panel(scene, t, "LatarPetunjuk", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(12, -14), new Vector2(776, 32), Palette.PanelDark.WithAlpha(0.6f), 0.5f);
        var hints = Ui.Text(scene, t, HintsName, "", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20, -18), new Vector2(760, 26), 17, new Color(1f, 1f, 1f, 0.92f));

        var presenter = hud.GameObject.AddComponent<DrivingHud>();
        presenter.car = car;
        presenter.spawner = spawner;
        presenter.speedText = speed;
        presenter.fuelFill = fill;
        presenter.fuelFillWidth = 140f;
        presenter.objectiveText = text;
        presenter.distanceText = distance;
        presenter.arrow = arrow;
        presenter.minimap = map;
        presenter.hintsText = hints;
        presenter.roads = roads;
        presenter.laneOffset = TownPlan.LaneOffset;
        return presenter;
    }

    /// <summary>The places on the minimap: the fuel station's pumps, the pier's end and the way into the workshop from its street.</summary>
    public static readonly (string Name, Vector3 At, Color Colour)[] Places =
    [
        (FuelStationSite.StationName, FuelStationSite.PumpArea, Color.Hex("#E0452B")),
        ("Kapal", new Vector3(0f, 0f, River.PierEnd - 4f), Color.Hex("#1F6FD1")),
        (Bengkel.Name, Bengkel.Mouth, Color.Hex("#7A4FB5")),
    ];
}
