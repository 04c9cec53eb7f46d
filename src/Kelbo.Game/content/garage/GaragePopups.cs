using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.ui;
using Kelbo.Platform;

namespace Kelbo.Game.content.garage;

/// <summary>The garage's notification canvas: number 0 tells the player the money is short.</summary>
public static class GaragePopups
{
    public const string ShortOfMoneyName = "Notif0";

    public static Kelbo_CanvasNotif Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "CanvasNotif", sortOrder: 10);
        var notif = canvas.GameObject.AddComponent<Kelbo_CanvasNotif>();
        var card = Ui.Panel(scene, canvas.Transform, ShortOfMoneyName, Ui.Center, Ui.Center, new Vector2(-150, -40), new Vector2(470, 92), Palette.PanelLight, 0.35f);
        card.OutlineColor = Palette.Bad;
        var badge = Ui.Panel(scene, card.Transform, "Tanda", Ui.CenterLeft, Ui.Center, new Vector2(50, 0), new Vector2(60, 60), Palette.Bad, 1f);
        Ui.Text(scene, badge.Transform, "TandaTeks", "!", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(60, 60), 28, Color.White, TextAlign.Center, bold: true);
        Ui.Text(scene, card.Transform, "Judul", "Uang tidak cukup!", Ui.CenterLeft, Ui.CenterLeft, new Vector2(96, -16), new Vector2(360, 36), 29, Palette.TextDark, bold: true).Shadow = false;
        Ui.Text(scene, card.Transform, "Keterangan", "Cari penumpang dulu di jalan.", Ui.CenterLeft, Ui.CenterLeft, new Vector2(96, 18), new Vector2(360, 28), 20, Palette.TextMuted).Shadow = false;
        card.GameObject.SetActive(false);
        card.Transform.LocalScale = Vector3.Zero;
        notif.ObjNotif.Add(card.GameObject);
        return notif;
    }
}
