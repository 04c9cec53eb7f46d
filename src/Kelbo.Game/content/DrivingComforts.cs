using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.services;
using Kelbo.Game.settings;
using Kelbo.Game.ui;
using Kelbo.Game.world;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Game.content;

/// <summary>What every driving game has: a message line, the tank kept between visits, limping home on empty, the reset key.</summary>
public static class DrivingComforts
{
    public const string ToastCanvasName = "CanvasPesan";

    public static ToastLine Place(Scene scene, VehicleController car, CarEntryExit? entry, RoadGraph roads, float laneOffset)
    {
        var toast = Toast(scene);
        var go = car.GameObject;

        var tank = go.AddComponent<TankKeeper>();
        tank.car = car;
        tank.key = PlayerSettings.FuelKey;

        var limp = go.AddComponent<LimpHome>();
        limp.car = car;
        limp.toast = toast;

        var reset = go.AddComponent<CarReset>();
        reset.car = car;
        reset.entry = entry;
        reset.roads = roads;
        reset.laneOffset = laneOffset;
        reset.toast = toast;
        return toast;
    }

    /// <summary>A line along the bottom edge, clear of the car and of the numbered popups' slots, above every other canvas.</summary>
    public static ToastLine Toast(Scene scene)
    {
        var canvas = Ui.Canvas(scene, ToastCanvasName, UiLayers.Toast);
        var panel = Ui.Panel(scene, canvas.Transform, "PanelPesan", Ui.BottomCenter, Ui.BottomCenter, new Vector2(0, -4), new Vector2(720, 52), Palette.PanelDark, 0.4f);
        panel.OutlineColor = Palette.Gold;
        var text = Ui.Text(scene, panel.Transform, "TeksPesan", "", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(700, 44), 20, Color.White, TextAlign.Center, bold: true);
        var line = canvas.GameObject.AddComponent<ToastLine>();
        line.text = text;
        line.panel = panel.GameObject;
        panel.GameObject.SetActive(false);
        return line;
    }
}
