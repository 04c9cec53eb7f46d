using Kelbo.Game.content.garage;
using Kelbo.Game.core;
using Kelbo.Game.customisation;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Customisation;

/// <summary>The plate page worked with a pad alone: the D-pad turns the characters, A ends the edit, B leaves it.</summary>
public sealed class PadPlateTests
{
    private static void Tap(HeadlessHost host, PadButton button, InputAction? action = null) => host.TapPad(button, action);

    private static void Tap(HeadlessHost host, PadButton button, int times)
    {
        for (var i = 0; i < times; i++) Tap(host, button);
    }

    // The window gives A as the menus' button and as getting out of the car, and B as the horn too.
    private static void TapA(HeadlessHost host) => Tap(host, PadButton.A, InputAction.EnterExit);
    private static void TapB(HeadlessHost host) => Tap(host, PadButton.B, InputAction.Horn);

    private static UiTextInput Field(GarageFixture g) => g.Host.Scene.FindIncludingInactive(GarageScene.PlateInputName)!.GetComponent<UiTextInput>()!;

    private static string Hint(GarageFixture g) => g.Host.LabelText(GarageScene.PlateHintName) ?? "";

    /// <summary>Opens the plate page by its button with the pad and goes up into the field from Simpan.</summary>
    private static UiTextInput EnterField(GarageFixture g, string text = "")
    {
        var host = g.Host;
        host.RunFrames(2);
        host.Engine.Focus.Focus(host.Find("TombolPlatNomor")!.GetComponent<Button>()!);
        Tap(host, PadButton.Down); // the first press only brings the ring up
        host.Engine.Focus.Focus(host.Find("TombolPlatNomor")!.GetComponent<Button>()!);
        TapA(host);
        Assert.True(g.Hub.CanvasModifPlatNomor!.GameObject.ActiveSelf);
        var field = Field(g);
        field.Text = text;
        host.Engine.Focus.Focus(host.Find(GarageScene.PlateSaveName)!.GetComponent<Button>()!);
        Tap(host, PadButton.Up);
        Assert.Same(field, host.Engine.Focus.Focused);
        Assert.True(field.IsFocused);
        return field;
    }

    public static TheoryData<string, int, PadButton, int, string> Turns => new()
    {
        { "", 0, PadButton.Up, 1, "A" },          // the slot past the end adds a character
        { "", 0, PadButton.Down, 1, "9" },
        { "", 0, PadButton.StickUp, 2, "B" },     // the stick turns as the D-pad does
        { "B", 0, PadButton.Down, 2, "B8" },      // the added character is the caret's: it turns on
        { "Z1", 2, PadButton.Up, 1, "01" },       // letters run on into the digits
        { "9", 1, PadButton.Up, 1, " " },         // round at the top ...
        { "9", 1, PadButton.Up, 2, "A" },
        { "A", 1, PadButton.Down, 1, " " },       // ... and at the bottom
        { " ", 1, PadButton.Down, 1, "9" },
        { "KLB", 2, PadButton.Up, 1, "KMB" },     // the caret's character, the rest untouched
        { "b", 1, PadButton.Up, 1, "C" },         // typed in lower case: turns on from its capital
        { "b-", 1, PadButton.Down, 1, "b9" },     // outside the set: turns on as a space would
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Up_and_Down_turn_the_character_at_the_caret_through_the_plate_characters(string start, int left, PadButton button, int taps, string expected)
    {
        using var g = new GarageFixture();
        var field = EnterField(g, start);
        Tap(g.Host, PadButton.Left, left);
        Tap(g.Host, button, taps);
        Assert.Equal(expected, field.Text);
        Assert.True(field.IsFocused); // still editing: the D-pad did not leave the field
    }

    [Fact]
    public void A_full_field_takes_no_more_characters_from_the_pad()
    {
        using var g = new GarageFixture();
        var full = new string('K', GarageScene.PlateFieldLimit);
        var field = EnterField(g, full);
        Tap(g.Host, PadButton.Up);
        Assert.Equal(full, field.Text);
        Tap(g.Host, PadButton.Left);
        Tap(g.Host, PadButton.Up);
        Assert.Equal(full[..^1] + "L", field.Text);
    }

    [Fact]
    public void A_pad_types_a_plate_A_ends_the_edit_without_buying_and_Simpan_then_buys_it_once()
    {
        using var g = new GarageFixture(money: 1000);
        var host = g.Host;
        var field = EnterField(g);
        Assert.Equal(KelboCustomPlat.PadEditHint, Hint(g));
        Assert.True(field.MarkCaretCharacter);

        Tap(host, PadButton.Up, 2);    // B
        Tap(host, PadButton.Right);
        Tap(host, PadButton.Up);       // A, then back round to the space
        Tap(host, PadButton.Down);
        Tap(host, PadButton.Right);
        Tap(host, PadButton.Down);     // 9
        Assert.Equal("B 9", field.Text);

        TapA(host);
        Assert.False(field.IsFocused);
        Assert.Same(field, host.Engine.Focus.Focused); // the press went to the field alone
        Assert.Equal(1000, g.Hub.money);
        Assert.False(g.Saved().HasKey(SavedKeys.PlateText));
        Assert.Equal(KelboCustomPlat.PadStartHint, Hint(g));
        Assert.False(field.MarkCaretCharacter);

        Tap(host, PadButton.Down);
        Assert.Equal(GarageScene.PlateSaveName, host.Engine.Focus.Focused?.GameObject.Name);
        Assert.Equal("", Hint(g));
        TapA(host);
        Assert.Equal(400, g.Saved().GetInt(SavedKeys.Money));
        Assert.Equal("B 9", g.Saved().GetString(SavedKeys.PlateText));
        Assert.Equal("B 9", host.LabelText(GarageScene.PlateShownName));
        Assert.Equal(1, host.Log.Count(KelboCustomPlat.PaidLine + 400));
    }

    [Fact]
    public void B_leaves_the_edit_as_Esc_does_the_plate_and_money_untouched_and_a_second_B_leaves_the_garage()
    {
        using var g = new GarageFixture(money: 1000, saved: p => p.SetString(SavedKeys.PlateText, "LAMA"));
        var host = g.Host;
        var field = EnterField(g);
        Tap(host, PadButton.Up, 3);
        TapB(host);
        Assert.False(field.IsFocused);
        Assert.Equal(SceneChange.Garage, host.Scene.Name);
        Assert.Null(host.Engine.SceneLoad);
        Assert.Equal(1000, g.Saved().GetInt(SavedKeys.Money));
        Assert.Equal("LAMA", g.Saved().GetString(SavedKeys.PlateText));
        Assert.Equal("LAMA", host.LabelText(GarageScene.PlateShownName));

        TapB(host);
        for (var i = 0; i < 600 && host.Scene.Name == SceneChange.Garage; i++) host.RunFrame();
        Assert.Equal(SceneChange.Driving, host.Scene.Name);
    }

    [Fact]
    public void The_keyboard_Up_still_leaves_the_field_and_the_hint_is_for_pad_players_only()
    {
        using var g = new GarageFixture();
        var host = g.Host;
        var field = EnterField(g, "KLB");
        Assert.Equal(KelboCustomPlat.PadEditHint, Hint(g));

        host.Engine.Type("1");
        host.RunFrame();
        Assert.Equal("KLB1", field.Text);
        Assert.Equal("", Hint(g)); // typing took the hint away
        Assert.False(field.MarkCaretCharacter);

        host.Press(Key.Up);
        host.RunFrames(2);
        Assert.Equal("KLB1", field.Text);
        Assert.False(field.IsFocused);
        Assert.NotSame(field, host.Engine.Focus.Focused);

        host.Engine.Click(field); // the mouse's edit shows no hint either
        host.RunFrame();
        Assert.True(field.IsFocused);
        Assert.Equal("", Hint(g));
    }
}
