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
    private readonly record struct Popup(string Title, string Line, Color Accent, string Mark, Vector2 Anchor, Vector2 Position, float Width = CardWidth);

    public const float CardWidth = 470f;
    public const float CardHeight = 92f;
    /// <summary>Centre of a card from the screen's side: a margin plus half the card at the grow's 1.1 peak.</summary>
    private const float Left = 8f + CardWidth * 1.1f / 2f;

    // Every number has a slot of its own, since any of them may show at once (a bump during a chase, a
    // refusal on the ferry). The slots keep clear of each other even at the grow's overshoot, of the
    // police strip across the top, of the message line at the bottom and of the car in the middle:
    // the bump and the passengers down the left, the ferry on the right, a refusal over the pay panel.
    private static readonly Dictionary<int, Popup> Popups = new()
    {
        [7] = new("Awas, menabrak!", "Menabrak 3x, polisi akan mengejar.", Palette.Warn, "!", Ui.TopLeft, new Vector2(Left, 292f)),
        [0] = new("Penumpang naik!", "Antar ke tujuan yang ditandai.", Palette.Good, "+", Ui.TopLeft, new Vector2(Left, 397f)),
        [3] = new("Penumpang sampai!", "Ongkos sudah masuk ke dompet.", Palette.Gold, "Rp", Ui.TopLeft, new Vector2(Left, 502f)),
        [2] = new("Naik kapal feri", "Bayar ongkos untuk menyeberang.", Palette.Info, "i", Ui.TopRight, new Vector2(-Left, 302f)),
        [1] = new("Uang tidak cukup!", "Pembayaran dibatalkan.", Palette.Bad, "!", Ui.BottomCenter, new Vector2(105f, -254f), 400f),
    };

    /// <summary>
    /// One past the highest key in Popups. Build stops at Count - 1 = 7, so an entry numbered 8 is
    /// built only if this grows too.
    /// </summary>
    public const int Count = 8;

    public static Kelbo_CanvasNotif Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "CanvasNotif", sortOrder: UiLayers.Notifications);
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
        Card(scene, canvas, $"Notif{n}", p.Anchor, p.Position, p.Title, p.Line, p.Accent, p.Mark, p.Width);

    /// <summary>One popup card, hidden and at scale zero until the canvas shows it.</summary>
    public static GameObject Card(Scene scene, Transform canvas, string name, Vector2 anchor, Vector2 position, string title, string line, Color accent, string mark,
        float width = CardWidth)
    {
        var card = Ui.Panel(scene, canvas, name, anchor, Ui.Center, position, new Vector2(width, CardHeight), Palette.PanelLight, 0.35f);
        card.OutlineColor = accent;
        var t = card.Transform;
        var badge = Ui.Panel(scene, t, "Tanda", Ui.CenterLeft, Ui.Center, new Vector2(50, 0), new Vector2(60, 60), accent, 1f);
        Ui.Text(scene, badge.Transform, "TandaTeks", mark, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(60, 60), 28, Color.White, TextAlign.Center, bold: true);
        Ui.Text(scene, t, "Judul", title, Ui.CenterLeft, Ui.CenterLeft, new Vector2(96, -16), new Vector2(width - 110, 36), 29, Palette.TextDark, bold: true).Shadow = false;
        Ui.Text(scene, t, "Keterangan", line, Ui.CenterLeft, Ui.CenterLeft, new Vector2(96, 18), new Vector2(width - 110, 28), 20, Palette.TextMuted).Shadow = false;
        card.GameObject.SetActive(false);
        t.LocalScale = Vector3.Zero;
        return card.GameObject;
    }
}
