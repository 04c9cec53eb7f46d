/*
 * Builds the driving canvas with a money panel in its top left corner, and puts the wallet
 * component on an object of its own, outside the canvas, with a reference to the money label.
 * Other builders of the scene put their panels on the returned canvas, so Build has to run before
 * them.
 */
using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.content;

/// <summary>What the HUD builder made: the canvas the other panels of the driving scene go on, and the wallet.</summary>
public readonly record struct HudParts(Canvas Canvas, KelboGameManagerGame Wallet);

/// <summary>The driving HUD: the wallet with its money label.</summary>
public static class Hud
{
    public const string CanvasName = "CanvasHUD";
    public const string MoneyLabelName = "TeksUang";

    public static HudParts Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, CanvasName, sortOrder: 0);
        canvas.FitSize = Ui.HudFit;
        var t = canvas.Transform;
        var panel = Ui.Panel(scene, t, "PanelUang", Ui.TopLeft, Ui.TopLeft, new Vector2(20, 20), new Vector2(250, 64), Palette.PanelDark, 0.45f);
        // The coin is placed by its centre: 42 wide around x 34, it spans 13 to 55, which leaves
        // 11 before the label at 66.
        var coin = Ui.Panel(scene, panel.Transform, "Koin", Ui.CenterLeft, Ui.Center, new Vector2(34, 0), new Vector2(42, 42), Palette.Gold, 1f);
        Ui.Text(scene, coin.Transform, "KoinTeks", "Rp", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(42, 42), 18, Palette.TextDark, TextAlign.Center, bold: true).Shadow = false;
        var money = Ui.Text(scene, panel.Transform, MoneyLabelName, "0", Ui.CenterLeft, Ui.CenterLeft, new Vector2(66, 0), new Vector2(176, 48), 34, Color.White, bold: true);

        var wallet = scene.CreateObject("GameManager").AddComponent<KelboGameManagerGame>();
        wallet.moneyText = money;
        return new HudParts(canvas, wallet);
    }
}
