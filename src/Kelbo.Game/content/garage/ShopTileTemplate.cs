/*
 * Builds in code the object tree that a shop manager uses as its tile prefab; ShopCategory.Bind
 * asks for one each time it places a manager. Build lays out the card, then hands its labels, icon
 * and buy button to the tile component, and wires both buttons to that tile's handlers. The tree
 * is returned inactive, with the worn mark hidden inside it.
 */
using System.Numerics;
using Kelbo.Game.customisation;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.content.garage;

/// <summary>
/// The template of one shop tile: a clickable card with the item's icon, name and price, a buy
/// button that reads "Dimiliki" once the item is owned, and a gold frame with "Dipakai" on the item the car wears.
/// </summary>
public static class ShopTileTemplate
{
    public const string BuyButtonName = "TombolBeli";
    public const string NameLabelName = "NamaBarang";
    public const string PriceLabelName = "HargaBarang";
    public const string IconName = "IkonBarang";
    public const string MarkName = "TandaDipakai";
    /// <summary>
    /// Sizes the card alone. The children have fixed offsets made for 100, such as the icon's back,
    /// where 10 + 80 leaves a margin of 10, so a new height means moving them too.
    /// </summary>
    public const float Height = 100f;

    public static GameObject Build<TTile, TItem>(string name) where TTile : ShopTile<TItem>, new() where TItem : ShopItem
    {
        var root = Templates.Create(name);
        var card = root.AddComponent<Button>();
        card.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(440, Height));
        card.NormalColor = new Color(1f, 1f, 1f, 0.94f);
        card.HoverColor = Color.Hex("#FFF6DA");
        card.PressedColor = Color.Hex("#F1E2B5");
        card.Roundness = 0.2f;
        var tile = root.AddComponent<TTile>();

        var iconBack = Element<UiImage>(root, "LatarIkon", new Vector2(10, 10), new Vector2(80, 80));
        iconBack.Color = Color.Hex("#DDE3EA");
        iconBack.Roundness = 0.2f;
        // Sits inside the grey back, not the card: 4 + 72 + 4 fills its 80, which leaves an even
        // border.
        var icon = Element<UiImage>(iconBack.GameObject, IconName, new Vector2(4, 4), new Vector2(72, 72));
        icon.Color = Color.Hex("#B8C2CE");
        icon.Roundness = 0.2f;

        var itemName = Element<Label>(root, NameLabelName, new Vector2(104, 12), new Vector2(220, 34));
        Style(itemName, 23, Palette.TextDark, bold: true);
        // The currency sign is a label of its own, so the price label that the tile receives need
        // hold no prefix.
        var rp = Element<Label>(root, "Rp", new Vector2(104, 54), new Vector2(30, 30));
        Style(rp, 18, Palette.TextMuted, bold: false);
        rp.Text = "Rp";
        var price = Element<Label>(root, PriceLabelName, new Vector2(136, 52), new Vector2(150, 32));
        Style(price, 23, Color.Hex("#B07D12"), bold: true);

        var buyGo = Templates.CreateChild(root, BuyButtonName);
        var buy = buyGo.AddComponent<Button>();
        // Anchor and pivot both lie on the middle of the right edge, so the offset of -12 is a
        // margin. On the 440-wide card the button spans 332 to 428, just past the name label,
        // which ends at 104 + 220 = 324.
        buy.AnchorMin = buy.AnchorMax = new Vector2(1f, 0.5f);
        buy.Pivot = new Vector2(1f, 0.5f);
        buy.Position = new Vector2(-12, -10);
        buy.Size = new Vector2(96, 46);
        buy.NormalColor = Palette.Good;
        buy.HoverColor = Color.Lerp(Palette.Good, Color.White, 0.15f);
        buy.PressedColor = Color.Lerp(Palette.Good, Color.Black, 0.3f);
        buy.DisabledColor = new Color(0.62f, 0.64f, 0.67f, 0.9f);
        var buyText = Element<Label>(buyGo, "Teks", Vector2.Zero, new Vector2(96, 46));
        Style(buyText, 22, Color.White, bold: true);
        buyText.Align = TextAlign.Center;

        var markGo = Templates.CreateChild(root, MarkName);
        var frame = markGo.AddComponent<UiImage>();
        frame.Stretch();
        // The clear fill leaves the card visible through the stretched frame, so just the gold
        // outline is drawn.
        frame.Color = Color.Clear;
        frame.OutlineColor = Palette.Gold;
        frame.Roundness = 0.2f;
        var badge = Element<UiImage>(markGo, "Lencana", new Vector2(336, 72), new Vector2(88, 22));
        badge.Color = Palette.Gold;
        badge.Roundness = 1f;
        var badgeText = Element<Label>(badge.GameObject, "Teks", Vector2.Zero, new Vector2(88, 22));
        Style(badgeText, 15, Palette.TextDark, bold: true);
        badgeText.Text = "Dipakai";
        badgeText.Align = TextAlign.Center;
        // Hidden in the template, so a fresh copy does not look worn before its mark is switched
        // on.
        markGo.SetActive(false);
        var mark = root.AddComponent<ShopSelectionMark>();
        mark.mark = markGo;

        // The same label goes to ShopOwnedMark, so its text can change after this first caption.
        buyText.Text = ShopOwnedMark.BuyText;
        root.AddComponent<ShopOwnedMark>().caption = buyText;
        tile.itemNameText = itemName;
        tile.itemPriceText = price;
        tile.itemIconImage = icon;
        tile.buyButton = buy;
        // The card and the buy button inside it lead to separate handlers. The static lambdas
        // capture nothing and take the handler from the tile they are passed.
        card.OnClick.Wire(tile, static t => t.OnItemClick);
        buy.OnClick.Wire(tile, static t => t.OnBuyButtonClick);
        // Copies start inactive; the shop manager switches each on once it is initialised.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Adds a named child whose position counts from the parent's zero corner, so nested elements
    /// use their parent's coordinates, not the card's.
    /// </summary>
    private static T Element<T>(GameObject parent, string name, Vector2 position, Vector2 size) where T : UiElement, new()
    {
        var e = Templates.CreateChild(parent, name).AddComponent<T>();
        e.Anchor(Vector2.Zero, Vector2.Zero, position, size);
        return e;
    }

    /// <summary>
    /// Leaves text and alignment alone; callers set those themselves where the tile does not fill
    /// them.
    /// </summary>
    private static void Style(Label label, float size, Color color, bool bold)
    {
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Shadow = false;
    }
}
