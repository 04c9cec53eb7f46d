/*
 * Checks that buying a plate or a paint colour charges the right sum, stores the right keys and
 * leaves the page in the right state, also when the money is short. The helpers open a page
 * through the hub, then click, type or drag through the engine, running a frame after each step.
 * Results are read back from the saved store, the labels, the log and the live paint material. The
 * paint is reached through a static instance, so only one garage may be alive at a time within a
 * test.
 */
using System.Numerics;
using Kelbo.Game.content.garage;
using Kelbo.Game.core;
using Kelbo.Game.customisation;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Customisation;

/// <summary>The plate and paint pages, worked through the pointer and the keyboard as a player does.</summary>
public sealed class PlateAndPaintTests
{
    /// <summary>
    /// Inactive objects are searched too, so a page's element can be fetched before that page is
    /// opened. A wrong name or a missing component fails on the spot with a null reference.
    /// </summary>
    private static T Element<T>(GarageFixture g, string name) where T : Component => g.Host.Scene.FindIncludingInactive(name)!.GetComponent<T>()!;

    /// <summary>
    /// The order matters: the page must be open before its field is clicked, and the click must
    /// give the field the focus before Type sends it characters. Saving comes last and buys
    /// whatever the field then holds.
    /// </summary>
    private static void TypePlate(GarageFixture g, string text)
    {
        g.Hub.AktifCanvasModifPlatNomor();
        g.Host.RunFrame();
        var input = Element<UiTextInput>(g, GarageScene.PlateInputName);
        g.Host.Engine.Click(input);
        g.Host.RunFrame();
        g.Host.Engine.Type(text);
        g.Host.RunFrame();
        g.Host.Engine.Click(Element<Button>(g, GarageScene.PlateSaveName));
        g.Host.RunFrame();
    }

    /// <summary>
    /// Each row holds the starting money, the typed text, the text expected in the store and the
    /// money left. A null text means the purchase is refused; an empty one is still a purchase, so
    /// it costs 600 and writes the key. In the third row the eleventh word, k, is dropped and 700 -
    /// 600 leaves 100.
    /// </summary>
    public static TheoryData<int, string, string?, int> Plates => new()
    {
        { 599, "B 1234 KLB", null, 599 },
        { 600, "B 1234 KLB", "B 1234 KLB", 0 },
        { 700, "a b c d e f g h i j k", "a b c d e f g h i j", 100 },
        { 700, "a  b c d e f g h i j k", "a  b c d e f g h i", 100 }, // two spaces: an empty word counts
        { 600, "", "", 0 },
    };

    [Theory]
    [MemberData(nameof(Plates))]
    public void A_plate_costs_600_keeps_ten_words_and_the_field_then_takes_no_more(int money, string typed, string? saved, int left)
    {
        using var g = new GarageFixture(money);
        g.Host.RunFrame();
        var input = Element<UiTextInput>(g, GarageScene.PlateInputName);
        input.CharacterLimit = 50; // the test's texts are longer than the scene's field allows

        TypePlate(g, typed);

        var store = g.Saved();
        Assert.Equal(left, store.GetInt(SavedKeys.Money));
        // An absent key and a stored empty text both read back as "", so only HasKey tells a
        // refusal from an empty plate that was paid for.
        Assert.Equal(saved is not null, store.HasKey(SavedKeys.PlateText));
        Assert.Equal(saved ?? "", store.GetString(SavedKeys.PlateText));
        Assert.Equal(saved ?? "", g.Host.LabelText(GarageScene.PlateShownName));
        Assert.Equal(saved is null ? 1 : 0, g.Host.Log.Count(KelboCustomPlat.NotEnoughMoney));
        if (saved is { Length: > 0 })
        {
            // A purchase lowers the limit to the length of the saved text. For "B 1234 KLB" that
            // is 10, so typing XYZ afterwards adds nothing. The empty plate goes through neither
            // branch, so its limit is not checked.
            Assert.Equal(saved.Length, input.CharacterLimit);
            g.Host.Engine.Click(input);
            g.Host.RunFrame();
            g.Host.Engine.Type("XYZ");
            g.Host.RunFrame();
            Assert.Equal(saved.Length, input.Text.Length);
        }
        else if (saved is null)
        {
            Assert.Equal(50, input.CharacterLimit); // refused: the field is untouched
        }
    }

    private static void MovePicker(GarageFixture g, Vector2 to)
    {
        var picker = Element<UiColorPicker>(g, GarageScene.PickerName);
        g.Host.Engine.Drag(picker, new Vector2(0.5f, 0.5f), to);
        g.Host.RunFrame();
    }

    private static void OpenPaintPage(GarageFixture g)
    {
        g.Host.RunFrame();
        g.Hub.AktifCanvasModifWarnaMobil();
        g.Host.RunFrame();
    }

    /// <summary>
    /// Looked up afresh on each use, so it gives the paint of the garage running now. It needs a
    /// fixture whose scene has already set the instance.
    /// </summary>
    private static Material Paint => KelboCustomWarna.instance!.material!;

    [Fact]
    public void With_999_the_paint_ignores_the_picker_and_saving_is_refused_with_a_log_line_and_a_message_but_no_notification()
    {
        using var g = new GarageFixture(999);
        OpenPaintPage(g);
        var before = Paint.Color;

        MovePicker(g, new Vector2(0.1f, 0.2f));
        Assert.Equal(before, Paint.Color);
        // The picker itself did move, which proves that the drag arrived and that the paint stayed
        // the same because of the money.
        Assert.NotEqual(before, Element<UiColorPicker>(g, GarageScene.PickerName).CurrentColor);

        g.Host.Engine.Click(Element<Button>(g, GarageScene.ColourSaveName));
        g.Host.RunFrame();
        Assert.Equal(1, g.Host.Log.Count(KelboCustomWarna.NotEnoughMoney));
        Assert.False(g.Saved().HasKey("playerColorR"));
        Assert.Equal(999, g.Saved().GetInt(SavedKeys.Money));
        Assert.Null(g.Host.Find(GaragePopups.ShortOfMoneyName));
        var toast = g.Host.Scene.FindComponent<Kelbo.Game.ui.ToastLine>()!;
        Assert.True(toast.IsShowing);
        Assert.Equal(KelboCustomWarna.NotEnoughMoneyText, toast.Shown);
    }

    [Fact]
    public void With_1000_the_paint_follows_the_picker_and_a_save_keeps_the_four_channels_and_leaves_0()
    {
        using var g = new GarageFixture(1000);
        OpenPaintPage(g);
        var picker = Element<UiColorPicker>(g, GarageScene.PickerName);

        MovePicker(g, new Vector2(0.1f, 0.2f));
        // With enough money the paint takes the picker's colour as soon as it moves, before
        // anything is saved.
        Assert.Equal(picker.CurrentColor, Paint.Color);

        g.Host.Engine.Click(Element<Button>(g, GarageScene.ColourSaveName));
        g.Host.RunFrame();
        var s = g.Saved();
        Assert.Equal(0, s.GetInt(SavedKeys.Money));
        Assert.Equal(picker.CurrentColor, new Color(s.GetFloat("playerColorR"), s.GetFloat("playerColorG"), s.GetFloat("playerColorB"), s.GetFloat("playerColorA")));
        Assert.True(KelboCustomWarna.instance!.isSaved);
    }

    [Fact]
    public void A_picker_moved_while_short_then_saved_once_the_money_came_saves_the_paint_and_jumps_back()
    {
        using var g = new GarageFixture(500);
        OpenPaintPage(g);
        var paint = Paint.Color;
        MovePicker(g, new Vector2(0.9f, 0.9f));
        // The money arrives after the drag, and no further drag follows. The paint therefore still
        // has its old colour when the save is clicked, and that colour is stored, not the one
        // picked.
        g.Host.Prefs.SetInt(SavedKeys.Money, 1000);
        g.Host.RunFrame();

        g.Host.Engine.Click(Element<Button>(g, GarageScene.ColourSaveName));
        g.Host.RunFrame();

        var picker = Element<UiColorPicker>(g, GarageScene.PickerName);
        var s = g.Saved();
        var saved = new Color(s.GetFloat("playerColorR"), s.GetFloat("playerColorG"), s.GetFloat("playerColorB"), s.GetFloat("playerColorA"));
        Assert.Equal(paint.R, saved.R, 3);
        Assert.Equal(paint.G, saved.G, 3);
        Assert.Equal(paint.B, saved.B, 3);
        // The save also sets the picker back to the stored colour, dropping the choice made while
        // the money was short.
        Assert.Equal(saved, picker.CurrentColor);
    }

    [Fact]
    public void A_saved_colour_goes_back_on_the_paint_and_the_picker_and_none_leaves_the_scenes_paint()
    {
        // The block disposes the first garage before the second is built, so that Paint cannot mix
        // up the two.
        using (var fresh = new GarageFixture(0))
        {
            fresh.Host.RunFrame();
            Assert.Equal(Color.Hex("#C8102E"), Paint.Color);
        }
        var green = new Color(0.1f, 0.7f, 0.2f, 1f);
        using var g = new GarageFixture(0, p =>
        {
            p.SetFloat("playerColorR", green.R);
            p.SetFloat("playerColorG", green.G);
            p.SetFloat("playerColorB", green.B);
            p.SetFloat("playerColorA", green.A);
        });
        g.Host.RunFrame();
        Assert.Equal(green, Paint.Color);
        var shown = Element<UiColorPicker>(g, GarageScene.PickerName);
        // The paint must match the saved colour exactly, but the picker's green only to three
        // decimals.
        Assert.Equal(green.G, shown.CurrentColor.G, 3);
    }
}
