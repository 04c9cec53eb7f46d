using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.customisation;
using Kelbo.Platform;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;
using Kelbo.Platform.UI;

namespace Kelbo.Game.autopilot;

/// <summary>
/// The garage errand: with the saved money, buys one priced item of each kind, a number plate and
/// a paint colour, as a player would (the pointer on the real page buttons, tiles and buy buttons,
/// the keyboard into the plate field; never the F key), then drives back to town.
/// </summary>
public sealed class GarageAutopilot : Component
{
    public const string Errand = "garasi";
    /// <summary>Frames between two steps, so a watcher can follow.</summary>
    public int pause = 12;
    public string plateText = "KELBO 08";

    /// <summary>The page buttons in the hub's page order (roof, rims, suspension, spare tyre, plate, paint, skin, horn, graphics, then any later shop).</summary>
    public Button[] pageButtons = [];
    /// <summary>The shops to buy in, in order: each one's page (by its button's place) and its list of tiles.</summary>
    public List<ShopStop> shops = [];
    public UiTextInput? plateInput;
    public Button? plateSave;
    public UiColorPicker? picker;
    public Button? colourSave;
    public Button? backToTown;
    /// <summary>The host's options, told here when the errand has run to its end.</summary>
    public GameOptions? options;

    private const int PlatePage = 4, PaintPage = 5;

    private int _bought;

    protected override void OnStart()
    {
        options?.ErrandFinished = false;
        Log($"Autopilot: on, errand {Errand}, money {SavedKeys.MoneyValue.Read(Prefs)}.");
        StartSequence(Run());
    }

    private IEnumerator<Wait> Run()
    {
        yield return Pause();
        foreach (var stop in shops)
            foreach (var step in Shop(stop.Page, stop.List)) yield return step;
        foreach (var step in Plate()) yield return step;
        foreach (var step in Paint()) yield return step;

        // A thing from each shop, the plate and the paint.
        var things = shops.Count + 2;
        if (_bought < things)
        {
            Log($"Autopilot: the garage errand bought {_bought} of {things} things; not done.");
            yield break;
        }
        if (backToTown is null) yield break;
        Log("Autopilot: back to town.");
        Engine.Click(backToTown);
        // The click lands in the next frame, which also loads the town at its end.
        yield return Wait.NextFrame;
        Log("Autopilot: garage errand done.");
        options?.ErrandFinished = true;
    }

    private Wait Pause() => Wait.Seconds(pause / 60f);

    private IEnumerable<Wait> OpenPage(int page)
    {
        if (page >= pageButtons.Length) yield break;
        Engine.Click(pageButtons[page]);
        yield return Pause();
    }

    /// <summary>Opens the kind's page, scrolls to the cheapest priced item not yet owned that the money covers, tries it on and buys it.</summary>
    private IEnumerable<Wait> Shop(int page, Transform list)
    {
        foreach (var step in OpenPage(page)) yield return step;
        var money = SavedKeys.MoneyValue.Read(Prefs);
        IShopTileInfo? pick = null;
        for (var i = 0; i < list.ChildCount; i++)
        {
            var tile = list.GetChild(i).GameObject.GetComponent<IShopTileInfo>();
            if (tile?.Item is not { price: > 0 } item || tile.IsOwned || item.price > money) continue;
            if (pick is null || item.price < pick.Item!.price) pick = tile;
        }
        if (pick is null)
        {
            Log($"Autopilot: nothing on page {page} that {money} buys.");
            yield break;
        }
        if (list.GameObject.GetComponent<UiScrollView>() is { } view)
        {
            // The wheel over the list, a notch at a time, until the tile is in view.
            var card = ((Component)pick).GetComponent<UiElement>()!;
            for (var guard = 0; guard < 20 && !InView(view, card); guard++)
            {
                Engine.Wheel(view, -1f);
                yield return Wait.NextFrame;
            }
        }
        var face = ((Component)pick).GetComponent<Button>()!;
        // Left of the buy button: a click on the tile itself tries the item on.
        Engine.ClickAt(face, new Vector2(0.3f, 0.5f));
        yield return Pause();
        Engine.Click(pick.BuyButton!);
        yield return Pause();
        if (pick.IsOwned)
        {
            _bought++;
            Log($"Autopilot: bought '{pick.Item!.name}' for {pick.Item.price}.");
        }
        else Log($"Autopilot: '{pick.Item!.name}' was not bought.");
        // Wear it: a click on an owned tile selects it.
        Engine.ClickAt(face, new Vector2(0.3f, 0.5f));
        yield return Pause();
    }

    private static bool InView(UiScrollView view, UiElement e)
    {
        var screen = view.Engine.ScreenSize;
        var v = UiLayout.Compute(view, screen, out _);
        var r = UiLayout.Compute(e, screen, out _);
        return r.Y >= v.Y - 0.5f && r.Y + r.Height <= v.Y + v.Height + 0.5f;
    }

    private IEnumerable<Wait> Plate()
    {
        if (plateInput is null || plateSave is null) yield break;
        foreach (var step in OpenPage(PlatePage)) yield return step;
        Engine.Click(plateInput);
        yield return Pause();
        foreach (var c in plateText)
        {
            Engine.Type(c.ToString());
            yield return Wait.Seconds(0.1f);
        }
        yield return Pause();
        var money = SavedKeys.MoneyValue.Read(Prefs);
        Engine.Click(plateSave);
        yield return Pause();
        if (SavedKeys.MoneyValue.Read(Prefs) == money - KelboCustomPlat.Price && SavedKeys.PlateTextValue.Read(Prefs) == plateText)
        {
            _bought++;
            Log($"Autopilot: plate '{plateText}' bought.");
        }
        else Log("Autopilot: the plate was not bought.");
    }

    private IEnumerable<Wait> Paint()
    {
        if (picker is null || colourSave is null) yield break;
        foreach (var step in OpenPage(PaintPage)) yield return step;
        // A deep blue: the hue bar a little past two thirds down, then the square's bright, full corner.
        var bar = new Vector2(1f - picker.HueBarWidth / 2f / MathF.Max(picker.Size.X, 1f), 0.62f);
        Engine.ClickAt(picker, bar);
        yield return Pause();
        Engine.Drag(picker, new Vector2(0.4f, 0.5f), new Vector2(0.75f, 0.15f));
        yield return Pause();
        var money = SavedKeys.MoneyValue.Read(Prefs);
        Engine.Click(colourSave);
        yield return Pause();
        if (SavedKeys.MoneyValue.Read(Prefs) == money - KelboCustomWarna.Price)
        {
            _bought++;
            Log($"Autopilot: paint saved ({picker.CurrentColor.R:0.00}, {picker.CurrentColor.G:0.00}, {picker.CurrentColor.B:0.00}).");
        }
        else Log("Autopilot: the paint was not saved.");
    }
}

/// <summary>One shop of the errand: its page, by its button's place in the bar, and the list its tiles stand in.</summary>
public readonly record struct ShopStop(int Page, Transform List);
