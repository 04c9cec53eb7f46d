using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.content.garage;

// The money and the ways out along the top; the page buttons along the bottom.
public static partial class GarageScene
{
    public const string BackToTownName = "TombolKembaliKeJalan";
    public const string MenuName = "TombolMenu";
    public const string QuitName = "TombolKeluar";
    public const string TiktokName = "TombolTiktok";
    public const string RatingName = "TombolRating";

    /// <summary>Page buttons' object names and captions, in the hub's page order.</summary>
    public static IReadOnlyList<(string Name, string Caption)> PageButtons => [.. PageOrder.Select(static p => (p.ButtonName, p.Caption))];

    /// <summary>Builds the money and the exits; returns the way back to town.</summary>
    private static Button BuildTopBar(Scene scene, Transform canvas, GameShopManager hub, int pages)
    {
        var panel = Ui.Panel(scene, canvas, "PanelUang", Ui.TopLeft, Ui.TopLeft, new Vector2(20, 16), new Vector2(330, 64), Palette.PanelDark, 0.4f);
        Ui.Text(scene, panel.Transform, "Judul", "GARASI", Ui.CenterLeft, Ui.CenterLeft, new Vector2(18, 0), new Vector2(120, 40), 26, Palette.Gold, bold: true);
        hub.moneyText = Ui.Text(scene, panel.Transform, MoneyLabelName, GameShopManager.MoneyPrefix + "0", Ui.CenterLeft, Ui.CenterLeft, new Vector2(136, 0), new Vector2(190, 40), 26, Color.White, bold: true);

        var engine = scene.Engine;
        var right = new Vector2(1f, 0f);
        var back = Ui.Button(scene, canvas, BackToTownName, "Kembali ke jalan", right, new Vector2(-20, 20), new Vector2(230, 56), Palette.Good, 22);
        back.OnClick.AddListener(() => SceneChange.Load(engine, SceneChange.Driving));
        var toMenu = Ui.Button(scene, canvas, MenuName, "Menu", right, new Vector2(-262, 20), new Vector2(110, 56), Palette.Info, 22);
        toMenu.OnClick.Wire(hub, static h => h.KeluarGame);
        var quit = Ui.Button(scene, canvas, QuitName, "Keluar", right, new Vector2(-384, 20), new Vector2(110, 56), Palette.Bad, 22);
        quit.OnClick.Wire(hub, static h => h.LoadModif);
        // The compact page panel reaches the top: the ways out go down the left column, under the money.
        back.Compact = Column(new Vector2(20, 92), back.Size);
        toMenu.Compact = Column(new Vector2(262, 92), toMenu.Size);
        quit.Compact = Column(new Vector2(20, 160), quit.Size);

        var bottomLeft = new Vector2(0f, 1f);
        var dim = new Color(0.07f, 0.09f, 0.13f, 0.7f);
        var tiktok = Ui.Button(scene, canvas, TiktokName, "TikTok Kelbo", bottomLeft, new Vector2(20, -96), new Vector2(170, 40), dim, 18);
        tiktok.OnClick.AddListener(() => hub.btn_urlTiktokKelbo(TiktokAddress));
        var rating = Ui.Button(scene, canvas, RatingName, "Beri Nilai", bottomLeft, new Vector2(200, -96), new Vector2(150, 40), dim, 18);
        rating.OnClick.AddListener(() => hub.btn_urlRatingGame(RatingAddress));
        var drag = Ui.Text(scene, canvas, "PetunjukSeret", "Seret mobil untuk memutar", bottomLeft, bottomLeft, new Vector2(370, -100), new Vector2(330, 30), 18, new Color(1f, 1f, 1f, 0.8f));
        // In the compact column: over the page buttons, the hint over the links.
        var aboveGrid = -(CompactTop + CompactRows(pages) * (52f + 8f));
        tiktok.Compact = UiPlacement.At(Room, bottomLeft, new Vector2(20, aboveGrid - 38f), tiktok.Size);
        rating.Compact = UiPlacement.At(Room, bottomLeft, new Vector2(200, aboveGrid - 38f), rating.Size);
        drag.Compact = UiPlacement.At(Room, bottomLeft, new Vector2(20, aboveGrid), drag.Size);
        return back;
    }

    // Rows of the compact layout's page buttons, three across (the nine take three).
    private static int CompactRows(int pages) => (pages + 2) / 3;

    private static UiPlacement Column(Vector2 position, Vector2 size) => UiPlacement.At(Room, Ui.TopLeft, position, size);

    private static Button[] BuildPageButtons(Scene scene, Transform canvas, GameShopManager hub, IReadOnlyList<GaragePage> order)
    {
        const float gap = 8f;
        // Nine fit at full width; more share the screen's width.
        var width = MathF.Min(128f, (1240f - (order.Count - 1) * gap) / order.Count);
        var total = order.Count * width + (order.Count - 1) * gap;
        var bottom = new Vector2(0.5f, 1f);
        var buttons = new Button[order.Count];
        for (var i = 0; i < order.Count; i++)
        {
            var x = -total / 2f + i * (width + gap) + width / 2f;
            var b = Ui.Button(scene, canvas, order[i].ButtonName, order[i].Caption, bottom, new Vector2(x, -16), new Vector2(width, 52), new Color(0.16f, 0.2f, 0.27f, 0.92f), 20);
            b.OnClick.Wire(hub, order[i].Show);
            // Compact: three across at the foot of the left column, the first row on top.
            var rows = CompactRows(order.Count);
            var (row, column) = (i / 3, i % 3);
            b.Compact = UiPlacement.At(Room, new Vector2(0f, 1f),
                new Vector2(20f + column * (CompactPageWidth + gap), -CompactTop - (rows - 1 - row) * (52f + gap)), new Vector2(CompactPageWidth, 52));
            buttons[i] = b;
        }
        return buttons;
    }
}
