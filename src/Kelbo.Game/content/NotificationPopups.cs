using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.content;

/// <summary>The notification canvas of the driving scene and its popups, by number.</summary>
public static class NotificationPopups
{
    private readonly record struct Popup(string Title, string Line, Color Accent, string Mark, Vector2 Anchor, float Y);

    // Numbers 4 to 6 are raised by nothing; their slots stay empty so the numbers line up.
    private static readonly Dictionary<int, Popup> Popups = new()
    {
        [0] = new("Penumpang naik!", "Antar ke tujuan yang ditandai.", Palette.Good, "+", Ui.TopCenter, 152f),
        [1] = new("Uang tidak cukup!", "Pembayaran dibatalkan.", Palette.Bad, "!", Ui.Center, -40f),
        [2] = new("Naik kapal feri", "Bayar ongkos untuk menyeberang.", Palette.Info, "i", Ui.Center, 120f),
        [3] = new("Penumpang sampai!", "Ongkos sudah masuk ke dompet.", Palette.Gold, "Rp", Ui.TopCenter, 152f),
        [7] = new("Awas, menabrak!", "Menabrak 3x, polisi akan mengejar.", Palette.Warn, "!", Ui.TopCenter, 256f),
    };

    public const int Count = 8;

    public static Kelbo_CanvasNotif Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "CanvasNotif", sortOrder: 10);
        var notif = canvas.GameObject.AddComponent<Kelbo_CanvasNotif>();
        for (var n = 0; n < Count; n++)
        {
            if (!Popups.TryGetValue(n, out var p))
            {
                var empty = scene.CreateObject($"Notif{n}", canvas.Transform);
                empty.SetActive(false);
                notif.ObjNotif.Add(empty);
                continue;
            }
            notif.ObjNotif.Add(BuildCard(scene, canvas.Transform, n, p));
        }
        return notif;
    }

    private static GameObject BuildCard(Scene scene, Transform canvas, int n, Popup p) =>
        Card(scene, canvas, $"Notif{n}", p.Anchor, new Vector2(0, p.Y), p.Title, p.Line, p.Accent, p.Mark);

    /// <summary>One popup card, hidden and at scale zero until the canvas shows it.</summary>
    public static GameObject Card(Scene scene, Transform canvas, string name, Vector2 anchor, Vector2 position, string title, string line, Color accent, string mark)
    {
        var card = Ui.Panel(scene, canvas, name, anchor, Ui.Center, position, new Vector2(470, 92), Palette.PanelLight, 0.35f);
        card.OutlineColor = accent;
        var t = card.Transform;
        var badge = Ui.Panel(scene, t, "Tanda", Ui.CenterLeft, Ui.Center, new Vector2(50, 0), new Vector2(60, 60), accent, 1f);
        Ui.Text(scene, badge.Transform, "TandaTeks", mark, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(60, 60), 28, Color.White, TextAlign.Center, bold: true);
        Ui.Text(scene, t, "Judul", title, Ui.CenterLeft, Ui.CenterLeft, new Vector2(96, -16), new Vector2(360, 36), 29, Palette.TextDark, bold: true).Shadow = false;
        Ui.Text(scene, t, "Keterangan", line, Ui.CenterLeft, Ui.CenterLeft, new Vector2(96, 18), new Vector2(360, 28), 20, Palette.TextMuted).Shadow = false;
        card.GameObject.SetActive(false);
        t.LocalScale = Vector3.Zero;
        return card.GameObject;
    }
}
