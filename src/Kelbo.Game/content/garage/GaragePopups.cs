/*
 * Builds the garage's notification canvas with its short-of-money card and returns the component
 * whose ObjNotif list holds that card.
 */
using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.ui;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content.garage;

/// <summary>The garage's notification canvas: number 0 tells the player the money is short.</summary>
public static class GaragePopups
{
    public const string ShortOfMoneyName = "Notif0";

    public static Kelbo_CanvasNotif Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "CanvasNotif", sortOrder: 10);
        var notif = canvas.GameObject.AddComponent<Kelbo_CanvasNotif>();
        // The order of adding sets a card's number: one added ahead of this would push it off 0.
        notif.ObjNotif.Add(NotificationPopups.Card(scene, canvas.Transform, ShortOfMoneyName, Ui.Center, new Vector2(-150, -40),
            "Uang tidak cukup!", "Cari penumpang dulu di jalan.", Palette.Bad, "!"));
        return notif;
    }
}
